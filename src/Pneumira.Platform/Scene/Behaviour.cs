namespace Pneumira.Platform;

/// <summary>A component that can be switched off without removing it; see <see cref="Component"/> for the lifecycle.</summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;

    /// <summary>
    /// Disabling calls <c>OnDisable</c> and stops <c>Update</c>; its timed sequences go on.
    /// Enabling on an active object calls <c>OnEnable</c> (and <c>Start</c> at the next frame if it never ran).
    /// </summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (SceneObject is null || !_awoken || _destroyed)
            {
                return;
            }
            if (value)
            {
                if (SceneObject.ActiveInHierarchy && !Engine.ActivationSuspended)
                {
                    Engine.Lifecycle.Enable(this);
                }
            }
            else
            {
                Engine.Lifecycle.Disable(this);
            }
        }
    }

    internal override bool EnabledSelf => _enabled;
}
