/*
 * Guards the embedded translation tables against drifting from the English one and from the id
 * constants in the code, and checks lookup and parsing. The table tests run once per embedded
 * language, so a new language is covered without a change here. The parsing tests feed small JSON
 * texts to FromJson instead of the embedded tables.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Pneumira.Host.Localization;

namespace Pneumira.Host.Tests.Localization;

public sealed partial class LocalizationTablesTests
{
    static readonly LocalizationTables Tables = LocalizationTables.Embedded;

    /// <summary>
    /// Read from the tables themselves, so each embedded language becomes a test case.
    /// </summary>
    public static TheoryData<string> Languages => [.. Tables.Languages];

    [Fact]
    public void English_and_at_least_two_more_languages_are_built_in()
    {
        Assert.Contains("en", Tables.Languages);
        Assert.True(Tables.Languages.Count >= 3, string.Join(",", Tables.Languages));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_table_has_exactly_the_english_ids_and_no_empty_text(string language)
    {
        var english = Tables.Table("en");
        var table = Tables.Table(language);

        // Both sides are sorted, so a table may list its ids in any order; a missing id fails just
        // as an extra one does.
        Assert.Equal(english.Keys.Order(StringComparer.Ordinal), table.Keys.Order(StringComparer.Ordinal));
        Assert.All(table, entry => Assert.False(string.IsNullOrWhiteSpace(entry.Value), $"{language}: {entry.Key} is empty"));
        // A translation must fill the same blanks as the English text.
        Assert.All(table, entry => Assert.Equal(Placeholders(english[entry.Key]), Placeholders(entry.Value)));
    }

    [Fact]
    public void Every_id_constant_is_in_the_english_table_and_every_english_id_has_a_constant()
    {
        // IsLiteral keeps the constants and passes over static readonly fields, whose raw value
        // cannot be read this way.
        string[] constants = [.. typeof(LocalizationIds)
            .GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral)
            .Select(f => (string)f.GetRawConstantValue()!)
            .Order(StringComparer.Ordinal)];

        Assert.Equal(Tables.Table("en").Keys.Order(StringComparer.Ordinal), constants);
        // The ids are joined with line breaks so that one match checks them all.
        Assert.Matches(IdScheme(), string.Join("\n", constants));
    }

    [Theory]
    [InlineData("en", "breathe.inhale", "Inhale")]
    [InlineData("de", "breathe.inhale", "Einatmen")]
    [InlineData("fr", "results.quit", "Échap : quitter")]
    [InlineData("xx", "breathe.exhale", "Exhale")]
    [InlineData(null, "results.next", "Enter: next exercise")]
    [InlineData("de", "no.such.id", null)]
    [InlineData("de", "", null)]
    [InlineData("de", null, null)]
    public void Get_answers_the_text_or_none_for_an_unknown_id(string? language, string? id, string? expected)
    {
        // An unknown or null language falls back to English, but an unknown id gives null even
        // though the language is known.
        Assert.Equal(expected, Tables.Get(language, id));
    }

    [Theory]
    [InlineData("""{"a": "x", "a": "y"}""", "occurs twice")]
    [InlineData("""{"a": 1}""", "not a text")]
    [InlineData("""["a"]""", "one JSON object")]
    [InlineData("""{"a": "x",}""", "invalid")]
    public void A_broken_table_is_refused_with_its_language_named(string json, string reason)
    {
        // The English table is empty but valid, so the error can come from the Italian one alone,
        // and the message must name it.
        var error = Assert.Throws<InvalidDataException>(() =>
            LocalizationTables.FromJson(new Dictionary<string, string> { ["en"] = "{}", ["it"] = json }));

        Assert.Contains("\"it\"", error.Message);
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void Tables_without_english_are_refused()
    {
        Assert.Throws<InvalidDataException>(() =>
            LocalizationTables.FromJson(new Dictionary<string, string> { ["de"] = "{}" }));
    }

    /// <summary>
    /// Sorted, so a translation may reorder its blanks, but repeats count: a text using {0} twice
    /// does not match one using it once.
    /// </summary>
    static string[] Placeholders(string text) =>
        [.. PlaceholderPattern().Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal)];

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex PlaceholderPattern();

    /// <summary>
    /// Lowercase words joined by dots, with at least one dot; underscores are allowed after the
    /// first dot. So results.next passes, while a lone word or a capital letter fails.
    /// </summary>
    [GeneratedRegex(@"\A([a-z]+(\.[a-z_]+)+\n?)+\z")]
    private static partial Regex IdScheme();
}
