using System.Numerics;
using Pneumira.Platform;
using static Pneumira.Worlds.Space.SpaceLayers;

namespace Pneumira.Worlds.Space;

/// <summary>
/// The four space scenes as tables of steps, each from sparse to rich: every step holds what the
/// one before it showed and adds its own (the steps are shown one at a time, each on its own).
/// </summary>
static class SpaceScenes
{
    public static IReadOnlyList<SpaceStepDefinition> For(string key) => key switch
    {
        "meteor" => MeteorSteps,
        "bang" => BigBangSteps,
        "solar" => SolarSteps,
        _ => OuterSpaceSteps,
    };

    // ---- outer space: a starfield, a nebula that gathers, a spiral galaxy, a ringed planet ----

    static void Field(SpaceLayers l, SceneObject s, int level)
    {
        l.Stars(s, 11, 1400);
        if (level >= 1)
        {
            l.Stars(s, 12, 2600, 1.2f, 450f, 900f);
        }
        if (level >= 1)
        {
            l.Nebula(s, "Nebula", new Vector3(-60, 25, 160), 70f, Magenta, Cyan, level >= 2 ? 1f : 0.45f, 21);
        }
        if (level >= 2)
        {
            l.Nebula(s, "Nebula veil", new Vector3(90, -20, 200), 55f, Cyan, Indigo, 0.6f, 22);
            l.Galaxy(s, "Spiral galaxy", new Vector3(40, 30, 240), 90f, new Vector3(62, 20, 0), 31, 7000, StarGold, StarBlue);
        }
        if (level >= 3)
        {
            l.Planet(s, "Ringed planet", new Vector3(-35, -8, 40), 14f, Color.FromHex("#D9A86C"), Color.FromHex("#7C5A9E"), 41, new Vector3(70, 25, 0), ring: true);
        }
    }

    static readonly SpaceStepDefinition[] OuterSpaceSteps =
    [
        new(0f, 60f, 6f, 1.2f, (l, s) => Field(l, s, 0)),
        new(0.25f, 90f, 12f, 1.5f, (l, s) => Field(l, s, 1)) { Look = new Vector3(-40, 15, 140) },
        new(0.5f, 120f, 20f, 1.5f, (l, s) => Field(l, s, 2)) { Look = new Vector3(20, 20, 180) },
        new(0.75f, 95f, 14f, 2f, (l, s) => Field(l, s, 3)) { Look = new Vector3(-10, 0, 60) },
    ];

    // ---- meteor shower: a planet's night side, showers that grow denser, dust, a comet ----

    static void Night(SpaceLayers l, SceneObject s, int level)
    {
        l.Stars(s, 51, 2200);
        // The planet fills the bottom of the picture; the star behind it lights only its rim.
        l.Planet(s, "Night planet", new Vector3(0, -150, 150), 140f, Color.FromHex("#1B2347"), Color.FromHex("#0C1026"), 52, new Vector3(90, 0, 0));
        // The thin air along the planet's rim, lit by the star beyond it: one soft band along the
        // limb (glows strung along it read as a row of beads).
        l.Limb(s, "Atmosphere", new Vector3(0, -150, 150), 140f);
        if (level >= 1)
        {
            l.Shower(s, "Meteor shower", new Vector3(0, 0, 110), 6, 2.2f, 90f, 54);
        }
        if (level >= 2)
        {
            l.Shower(s, "Dense shower", new Vector3(-15, 0, 120), 12, 0.5f, 100f, 55);
            l.Dust(s, "Dust", new Vector3(0, 0, 30), new Vector3(60, 30, 40), 260, Color.FromHex("#9FB4FF"), 56);
        }
        if (level >= 3)
        {
            l.Comet(s, "Comet", new Vector3(-45, 22, 170), new Vector3(1, 0.15f, 0.5f), 2.2f, 57);
            l.Shower(s, "Storm", new Vector3(20, 0, 120), 10, 0.2f, 110f, 58);
        }
    }

    static readonly SpaceStepDefinition[] MeteorSteps =
    [
        new(0f, 45f, 8f, 0.4f, (l, s) => Night(l, s, 0)) { Look = new Vector3(0, 0, 90) },
        new(0.3f, 50f, 9f, 0.4f, (l, s) => Night(l, s, 1)) { Look = new Vector3(0, 2, 95) },
        new(0.55f, 55f, 10f, 0.5f, (l, s) => Night(l, s, 2)) { Look = new Vector3(0, 4, 100) },
        new(0.8f, 60f, 12f, 0.5f, (l, s) => Night(l, s, 3)) { Look = new Vector3(5, 6, 110) },
    ];

    // ---- big bang: a point of light, hot plasma, the first stars, galaxies condensing ----

    static void Bang(SpaceLayers l, SceneObject s, int level)
    {
        var white = Color.FromHex("#FFF6E0");
        l.Glow(s, "First light", Vector3.Zero, level == 0 ? 18f : 40f, white, 61, 12f);
        if (level == 0)
        {
            l.Stars(s, 62, 300, 1f);
        }
        if (level >= 1)
        {
            // Plasma fills the view at first and thins as the universe cools.
            l.Plasma(s, "Plasma", Vector3.Zero, level == 1 ? 160f : 260f, Color.FromHex("#FFD27A"), level == 1 ? Color.FromHex("#FF5A3C") : Color.FromHex("#6A1F5C"), 63, level == 1 ? 900 : 500);
        }
        if (level >= 2)
        {
            l.Stars(s, 64, 3500, 1.3f, 80f, 700f);
            l.Nebula(s, "Cooling gas", new Vector3(30, 10, 60), 80f, Magenta, Indigo, 0.5f, 65);
        }
        if (level >= 3)
        {
            Vector3[] spots = [new(-120, 40, 180), new(150, -30, 230), new(20, 90, 320), new(-200, -60, 300), new(90, 50, 120)];
            for (var i = 0; i < spots.Length; i++)
            {
                l.Galaxy(s, "Young galaxy " + i, spots[i], 30f + 12f * (i % 3), new Vector3(40 + i * 23, i * 50, 0), 66 + i, 2500, i % 2 == 0 ? StarGold : StarWhite, i % 2 == 0 ? Magenta : StarBlue, 2f + i * 0.4f);
            }
        }
    }

    static readonly SpaceStepDefinition[] BigBangSteps =
    [
        new(0f, 70f, 0f, 1f, (l, s) => Bang(l, s, 0)),
        new(0.25f, 130f, 10f, 2f, (l, s) => Bang(l, s, 1)),
        new(0.5f, 220f, 30f, 1.5f, (l, s) => Bang(l, s, 2)),
        new(0.75f, 260f, 40f, 1.5f, (l, s) => Bang(l, s, 3)) { Look = new Vector3(0, 10, 160) },
    ];

    // ---- solar system birth: a disc, a star igniting, planets clearing their orbits, a moon ----

    static readonly float[] OrbitRadii = [34f, 55f, 82f];

    static void Solar(SpaceLayers l, SceneObject s, int level)
    {
        l.Stars(s, 71, 2000);
        var cleared = level >= 2 ? OrbitRadii : [];
        l.ProtoDisc(s, "Protoplanetary disc", 12f, 110f, level >= 2 ? 7000 : 10000, cleared, 72 + cleared.Length);
        if (level == 0)
        {
            l.Glow(s, "Protostar", Vector3.Zero, 22f, Color.FromHex("#FF8A4A"), 73, 6f);
        }
        else
        {
            l.Star(s, "Young sun", Vector3.Zero, 5f, Color.FromHex("#FFE08A"), 74);
        }
        if (level >= 2)
        {
            (float Radius, Color A, Color B, float Speed, float Angle)[] planets =
            [
                (2.2f, Color.FromHex("#C47A4E"), Color.FromHex("#7D4632"), 14f, 30f),
                (3.4f, Color.FromHex("#4C8FD6"), Color.FromHex("#E9F1FF"), 9f, 160f),
                (6.5f, Color.FromHex("#E3BE86"), Color.FromHex("#9B6C4B"), 5f, 260f),
            ];
            for (var i = 0; i < planets.Length; i++)
            {
                var p = planets[i];
                var orbit = l.Orbit(s, "Orbit " + i, Vector3.Zero, p.Speed, p.Angle);
                var planet = l.Planet(orbit, "Planet " + i, new Vector3(OrbitRadii[i], 0, 0), p.Radius, p.A, p.B, 75 + i, new Vector3(80, 0, 10), ring: level >= 3 && i == 2);
                if (level >= 3 && i == 1)
                {
                    var moonOrbit = l.Orbit(planet, "Moon orbit", Vector3.Zero, 40f);
                    l.Planet(moonOrbit, "Moon", new Vector3(7f, 0, 0), 0.9f, Color.FromHex("#CFCBC4"), Color.FromHex("#8E8A86"), 79, new Vector3(90, 0, 0));
                }
            }
        }
    }

    static readonly SpaceStepDefinition[] SolarSteps =
    [
        new(0f, 150f, 45f, 1.5f, (l, s) => Solar(l, s, 0)),
        new(0.25f, 140f, 40f, 1.5f, (l, s) => Solar(l, s, 1)),
        new(0.5f, 130f, 35f, 2f, (l, s) => Solar(l, s, 2)),
        new(0.75f, 110f, 28f, 2f, (l, s) => Solar(l, s, 3)),
    ];
}
