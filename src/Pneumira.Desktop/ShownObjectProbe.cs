using Pneumira.Platform;

namespace Pneumira.Desktop;

/// <summary>
/// Tells whether the open scene shows an object of a given name (active in the hierarchy), so a
/// timed start can end right after the first frame that presents it.
/// </summary>
public static class ShownObjectProbe
{
    public static bool IsShown(Engine engine, string name)
    {
        foreach (var root in engine.ActiveScene.Roots)
        {
            if (Shows(root.Transform, name))
            {
                return true;
            }
        }
        return false;
    }

    static bool Shows(Transform node, string name)
    {
        if (!node.SceneObject.ActiveInHierarchy)
        {
            return false;
        }
        if (node.SceneObject.Name == name)
        {
            return true;
        }
        for (var i = 0; i < node.ChildCount; i++)
        {
            if (Shows(node.GetChild(i), name))
            {
                return true;
            }
        }
        return false;
    }
}
