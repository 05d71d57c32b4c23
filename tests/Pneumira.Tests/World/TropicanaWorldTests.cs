/*
 * Builds a small beach around a TropicanaWorld and checks what each part receives when growth or
 * stress is set on the world. Beach wires the parts and runs one frame, after which the world's
 * lists of controllers and schools are filled. A test then calls UpdateProgress and lets seconds
 * pass before reading Shown, because the banded passes reveal elements over time, while the fish
 * numbers are read straight after the call. The last test leaves the world out and drives a
 * GroupOfControllers directly.
 */
using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

/// <summary>
/// The beach's world: growth reaches its controllers as banded passes (a part-grown start shows
/// the bands it has passed), the sand's blend, the showpieces and every fish school; stress goes to
/// the weather. Then a group of controllers under banded growth.
/// </summary>
public class TropicanaWorldTests
{
    sealed class Beach
    {
        public Beach()
        {
            Scene = new GrowthScene();
            World = Scene.Create("World").AddComponent<TropicanaWorld>();
            // Eight palms lie two to a band in bands 0 to 3, so palm i is in band i / 2, and the
            // three flowers are all in the last band. Growth that has reached only bands 0 to 2
            // therefore shows palms 0 to 5 and no flower.
            Palms = Banded("palms", [0, 0, 1, 1, 2, 2, 3, 3]);
            Flowers = Banded("flowers", [3, 3, 3]);
            Showpiece = Scene.Create("showpiece").AddComponent<RecordingController>();
            // The manual flag keeps the showpiece out of the world's growControllers; it is
            // reached through the growing controller's own list instead.
            Showpiece.isManual = true;
            World.growingController = Scene.Create("growing").AddComponent<ManualGrowingController>();
            World.growingController.manualCoralControllers = [Showpiece];
            var sand = Scene.Create("sand");
            sand.AddComponent<MeshFilter>().Mesh = GrowthScene.BlendMesh();
            sand.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderNames.Blend, "sand");
            World.blendTexturesController = sand.AddComponent<BlendTexturesController>();
            School = MakeSchool("reef fish", manual: false);
            ManualSchool = MakeSchool("parrotfish", manual: true);
            // The world's growControllers and fishSchools are not assigned here; they are there to
            // read once this frame has run, so every part has to exist before it.
            Scene.Frames(1);
        }

        RecordingController Banded(string name, int[] bands)
        {
            var root = Scene.Create(name);
            var c = root.AddComponent<RecordingController>();
            c.elements = bands.Length;
            // The element count must match the markers made below, and with random order off Shown
            // can be compared as an ordered list.
            c.randomis = false;
            foreach (var band in bands)
            {
                Scene.Create(name + " element", root).AddComponent<GrowIndex>().index = band;
            }
            return c;
        }

        FishSchool MakeSchool(string name, bool manual)
        {
            var s = Scene.Create(name).AddComponent<FishSchool>();
            s.StartingNumber = 3;
            s.MaximumNumber = 10;
            s.IsManual = manual;
            return s;
        }

        public GrowthScene Scene { get; }
        public TropicanaWorld World { get; }
        public RecordingController Palms { get; }
        public RecordingController Flowers { get; }
        public RecordingController Showpiece { get; }
        public FishSchool School { get; }
        public FishSchool ManualSchool { get; }
    }

    [Fact]
    public void Growth_goes_as_banded_passes_to_the_non_manual_controllers_and_to_the_sand_and_the_showpieces()
    {
        var b = new Beach();
        Assert.Equal([b.Palms, b.Flowers], b.World.growControllers);
        // Unlike a manual controller, a manual school stays in the world's list and so follows
        // growth like the others.
        Assert.Equal([b.School, b.ManualSchool], b.World.fishSchools);

        b.World.UpdateProgress(0.1f);
        b.Scene.Seconds(2);
        Assert.Equal([0, 1], b.Palms.Shown);
        Assert.Empty(b.Flowers.Shown);
        // The banded call, never the stepped one.
        Assert.Empty(b.Palms.Given);
        // The sand runs ahead of growth: 0.1 gives 0.4 here, and 0.7 gives a full 1 further down.
        Assert.Equal(0.4f, b.World.blendTexturesController!._progress);
        Assert.Equal(0, b.World.growingController!.lastProgressIndex);

        // Growth rises on the same world, so the second pass has to add palms 2 to 7 after 0 and 1
        // without showing those two again. The flowers' band is passed by now as well.
        b.World.UpdateProgress(0.7f);
        b.Scene.Seconds(4);
        Assert.Equal(Enumerable.Range(0, 8), b.Palms.Shown);
        Assert.Equal([0, 1, 2], b.Flowers.Shown);
        Assert.Equal(1f, b.World.blendTexturesController._progress);
    }

    [Fact]
    public void An_exercise_that_starts_part_grown_shows_the_bands_it_has_passed()
    {
        // The first value the world gets is already 0.5, which has passed bands 0, 1 and 2 but not
        // 3: three bands of two palms make six, and the flowers wait.
        var b = new Beach();
        b.World.UpdateProgress(0.5f);
        b.Scene.Seconds(4);
        Assert.Equal(Enumerable.Range(0, 6), b.Palms.Shown);
        Assert.Empty(b.Flowers.Shown);
    }

    // Starting number 3, maximum 10: 3 + R(2.5) = 5 and 3 + R(3.5) = 7, halves to the even neighbour.
    [Theory]
    [InlineData(0f, 3)]
    [InlineData(0.25f, 5)]
    [InlineData(0.35f, 7)]
    [InlineData(1f, 13)]
    public void Every_fish_school_manual_or_not_follows_growth(float growth, int fish)
    {
        // MaximumNumber is added to the starting number and is no cap on the total: full growth
        // gives 3 + 10 = 13 fish.
        var b = new Beach();
        b.World.UpdateProgress(growth);
        Assert.Equal(fish, b.School.NumberOfFish);
        Assert.Equal(fish, b.ManualSchool.NumberOfFish);
    }

    [Fact]
    public void Stress_goes_to_the_weather()
    {
        var b = new Beach();
        var weather = b.Scene.Create("sky").AddComponent<EmbientLightController>();
        weather.light = b.Scene.Create("sun").AddComponent<Light>();
        weather.negativeLightIntensity = 0.3f;
        b.World.embientLightController = weather;
        // The weather joins after Beach has run its own frame, so it gets one here before stress
        // is set. Full stress then brings the sun to negativeLightIntensity, and the world keeps
        // the stress value itself.
        b.Scene.Frames(1);
        b.World.SetEmbientLight(1f);
        Assert.Equal(0.3f, weather.light.Intensity, 5);
        Assert.Equal(1f, b.World.embientLight);
    }

    [Fact]
    public void A_group_under_banded_growth_has_its_members_show_their_elements()
    {
        var scene = new GrowthScene();
        var root = scene.Create("island");
        var group = root.AddComponent<GroupOfControllers>();
        var members = new RecordingController[2];
        var markers = new List<GrowIndex>();
        for (var m = 0; m < members.Length; m++)
        {
            // Members are found as children of the group's object; no list of them is handed to
            // the group.
            var o = scene.Create("cluster " + m, root);
            members[m] = o.AddComponent<RecordingController>();
            members[m].elements = 3;
            members[m].randomis = false;
            for (var i = 0; i < 3; i++)
            {
                var marker = scene.Create("palm", o).AddComponent<GrowIndex>();
                marker.index = i;
                markers.Add(marker);
            }
        }
        scene.Frames(1);

        group.setProgressGrow(0.3f);
        scene.Seconds(2);
        // The group runs no pass of its own over its members' markers.
        Assert.False(group.corotineInProgress);
        Assert.All(members, m => Assert.Equal([0, 1], m.Shown));
        // Markers were collected member by member, so the first three belong to cluster 0 and the
        // rest to cluster 1. Growth 0.3 completes bands 0 and 1 in both and leaves band 2.
        Assert.Equal([true, true, false, true, true, false], markers.Select(x => x.complete));

        group.setProgressGrow(1f);
        scene.Seconds(2);
        Assert.All(members, m => Assert.Equal([0, 1, 2], m.Shown));
    }
}
