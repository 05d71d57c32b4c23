/*
 * Checks how texts are localized through the host and how a text is shrunk to fit its box. The
 * localization tests fill or break the scripted host before the scene starts, because the
 * component replaces its text during the start. The static lookup is also called directly and
 * gives null when no text can be had. The scaler tests change the text or the extra scale on a
 * running scene and expect the next frame to apply it.
 */
using System.Numerics;
using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

public sealed class LocalizationTests
{
    /// <summary>
    /// Builds a label with a designed text and starts the scene. A null answer leaves the key out
    /// of the host's texts, whereas an empty one is a stored answer without content.
    /// </summary>
    static (UIScene Scene, Text Text) Localized(string id, string? answer, string designed = "Designed")
    {
        Text text = null!;
        var scene = new UIScene(s =>
        {
            var o = s.UI("label");
            text = o.AddComponent<Text>();
            text.Value = designed;
            o.AddComponent<UILocalization>().id = id;
        });
        if (answer is not null)
        {
            scene.Host.Texts[id] = answer;
        }
        scene.Start();
        return (scene, text);
    }

    [Theory]
    [InlineData("hud.title", "Übung", "Übung")]
    [InlineData("hud.title", "", "Designed")]
    [InlineData("hud.title", null, "Designed")]
    public void A_localized_text_replaces_the_designed_one_only_when_the_host_has_one(string id, string? answer, string shown)
    {
        var (_, text) = Localized(id, answer);

        Assert.Equal(shown, text.Value);
    }

    [Fact]
    public void An_empty_id_leaves_the_text_and_asks_the_host_nothing()
    {
        // The host does hold a text under the empty key, so a lookup by mistake would show in the
        // label as well as in the list of operations.
        var (scene, text) = Localized("", "Anything");

        Assert.Equal("Designed", text.Value);
        Assert.DoesNotContain(HostOperations.GetLocalizedString, scene.Host.Operations);
    }

    [Fact]
    public void Every_lookup_asks_the_host_again_with_the_key()
    {
        var scene = new UIScene().Start();
        scene.Host.Texts["breathe.inhale"] = "Einatmen";

        Assert.Equal("Einatmen", UILocalization.GetLocalizedString("breathe.inhale"));
        // The answer changes between two lookups of one key, so a cached first answer would fail
        // here.
        scene.Host.Texts["breathe.inhale"] = "Inspirez";
        Assert.Equal("Inspirez", UILocalization.GetLocalizedString("breathe.inhale"));

        var calls = scene.Host.Calls.Where(c => c.Operation == HostOperations.GetLocalizedString).ToList();
        Assert.Equal(2, calls.Count);
        Assert.All(calls, c => Assert.Equal(new object?[] { "breathe.inhale" }, c.Args));
    }

    [Fact]
    public void A_failing_host_gives_no_text_and_the_designed_one_stays()
    {
        Text text = null!;
        var scene = new UIScene(s =>
        {
            var o = s.UI("label");
            text = o.AddComponent<Text>();
            text.Value = "Designed";
            o.AddComponent<UILocalization>().id = "hud.title";
        });
        scene.Host.Texts["hud.title"] = "Titel";
        // A translation exists, but every host call throws, so the lookup must catch the exception
        // and return null for the designed text to survive.
        scene.Host.BeforeCall = op => throw new InvalidOperationException("host gone");

        scene.Start();

        Assert.Equal("Designed", text.Value);
        Assert.Null(UILocalization.GetLocalizedString("hud.title"));
    }

    [Fact]
    public void Without_a_bound_host_there_is_no_text()
    {
        var engine = new Engine();
        // One frame runs with no host installed; the lookup has to answer null instead of
        // throwing.
        new HeadlessBackend(engine).RunFrames(1);

        Assert.Null(UILocalization.GetLocalizedString("hud.title"));
    }

    /// <summary>
    /// The extra scale multiplies the result of the fit: 0.5 * 1.5 = 0.75, and a text that fits can
    /// grow to 1.5. The fit is not the plain ratio, as 170 for 200 units gives 0.5 and not 0.85. It
    /// goes no lower than 0.1 in the extreme case, and an empty text keeps 1.
    /// </summary>
    public static TheoryData<float, int, float, float> Fits => new()
    {
        // width, sum of advances, text scale, scale
        { 170, 200, 1f, 0.5f },
        { 400, 200, 1f, 1f },
        { 170, 200, 1.5f, 0.75f },
        { 400, 200, 1.5f, 1.5f },
        { 10, 100_000, 1f, 0.1f },
        { 170, 0, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void A_text_shrinks_to_fit_its_width_and_takes_the_extra_scale(float width, int sum, float textScale, float scale)
    {
        // Headless, every character advances half the font size: 20 points give 10 units.
        UITextScaler scaler = null!;
        var scene = new UIScene(s =>
        {
            var box = s.UI("constrain", width: width, height: 40);
            var o = s.UI("text", box);
            var text = o.AddComponent<Text>();
            text.FontSize = 20;
            // At 10 units a character, a sum of 200 needs 20 characters, and a sum of 0 gives an
            // empty text.
            text.Value = new string('m', sum / 10);
            scaler = o.AddComponent<UITextScaler>();
            scaler.constrain = box.RectTransform;
        }).Start();

        scaler.textScale = textScale;
        scene.Frames(1);

        Assert.Equal(new Vector3(scale), scaler.Transform.LocalScale, new Vector3Comparer(1e-5f));
    }

    [Fact]
    public void The_fit_counts_whole_advances_of_the_current_text()
    {
        Text text = null!;
        UITextScaler scaler = null!;
        var scene = new UIScene(s =>
        {
            var box = s.UI("constrain", width: 170, height: 40);
            var o = s.UI("text", box);
            text = o.AddComponent<Text>();
            text.FontSize = 20;
            text.Value = "short";
            scaler = o.AddComponent<UITextScaler>();
            scaler.constrain = box.RectTransform;
        }).Start();
        // Five characters take 50 of the 170 units, so nothing shrinks until the text grows to 20
        // characters and 200 units.
        Assert.Equal(1f, scaler.Transform.LocalScale.X);

        text.Value = new string('m', 20);
        scene.Frames(1);

        Assert.Equal(0.5f, scaler.Transform.LocalScale.X, 5);
    }
}
