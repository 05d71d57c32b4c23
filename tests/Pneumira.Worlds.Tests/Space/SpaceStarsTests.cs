/*
 * Builds each space world and measures how close its stars come to the paths of the cameras. For
 * each steps controller it turns the cameras into horizontal circles, then takes the distance from
 * each vertex of the star fields to each circle and keeps the smallest. That one number must stay
 * above 20 units.
 */
using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Worlds.Tests.Space;

/// <summary>
/// The space scenes as the program builds them: no star of a step's fields lies near the circle
/// one of the step's cameras travels, where it would fill the picture as a hard-edged diamond.
/// </summary>
public class SpaceStarsTests
{
    [Theory]
    [InlineData("space")]
    [InlineData("meteor")]
    [InlineData("bang")]
    [InlineData("solar")]
    public void Stars_keep_clear_of_the_lenses_that_circle_them(string world)
    {
        var engine = new Engine();
        _ = new HeadlessBackend(engine);
        WorldCatalog.Find(world)!.BuildScene(engine);
        var steps = engine.FindObjectsOfType<SpaceStepsController>(includeInactive: true);
        Assert.NotEmpty(steps);
        foreach (var step in steps)
        {
            // A camera circles its parent at its own local height, and its negative local Z is the
            // radius: a camera at (0, 5, -100) travels a circle of radius 100, 5 units above the
            // parent.
            var circles = new[] { step.sceneCamera! }.Concat(step.overviews)
                .Select(c => (Centre: c.Transform.Parent!.Position + new Vector3(0, c.Transform.LocalPosition.Y, 0), Radius: -c.Transform.LocalPosition.Z))
                .ToList();
            var nearest = float.MaxValue;
            foreach (var field in step.SceneObject.GetComponentsInChildren<MeshFilter>(includeInactive: true).Where(f => f.SceneObject.Name.StartsWith("Stars ", StringComparison.Ordinal)))
            {
                // Only the position is added to the vertices, so the fields must be neither
                // rotated nor scaled.
                var origin = field.Transform.Position;
                foreach (var v in field.Mesh!.Vertices)
                {
                    var p = origin + v;
                    foreach (var (centre, radius) in circles)
                    {
                        // Distance to the ring itself, not to its centre. With radius 100, a star
                        // 130 from the axis and 40 above the ring is 30 across and 40 up, so 50
                        // away.
                        var across = new Vector2(p.X - centre.X, p.Z - centre.Z).Length() - radius;
                        nearest = MathF.Min(nearest, MathF.Sqrt(across * across + (p.Y - centre.Y) * (p.Y - centre.Y)));
                    }
                }
            }
            Assert.True(nearest > 20f, $"{world} {step.SceneObject.Name}: a star {nearest:0.0} units from a camera's path");
        }
    }
}
