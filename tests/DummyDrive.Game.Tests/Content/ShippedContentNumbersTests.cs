/*
 * Scans the shipped JSON files for numbers that carry the tail of a float or double conversion.
 * IsArtefact makes the decision from the number's text; one test pins that rule on samples, the
 * other applies it to the content copied beside the test assembly.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace DummyDrive.Game.Tests.Content;

/// <summary>Shipped content keeps its numbers as a designer would type them, never as a float's long tail.</summary>
public class ShippedContentNumbersTests
{
    private static readonly string s_contentRoot = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>A number whose text holds more digits than the single-precision value the engine reads from it.</summary>
    private static bool IsArtefact(string text)
    {
        // Goes through float to its shortest text and back: "0.30000001192092896" becomes "0.3", a
        // different double, so it is an artefact; "26.5651" comes back equal and passes.
        double written = double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
        string shortest = ((float)written).ToString("R", CultureInfo.InvariantCulture);
        return written != double.Parse(shortest, NumberStyles.Float, CultureInfo.InvariantCulture);
    }

    [Theory]
    [InlineData("3.4000000000000004", true)]
    [InlineData("1.2149999999999999", true)]
    [InlineData("0.30000001192092896", true)]
    [InlineData("3.4", false)]
    [InlineData("26.5651", false)]
    [InlineData("120", false)]
    [InlineData("-0.005", false)]
    public void A_number_is_an_artefact_when_it_has_more_digits_than_its_float(string text, bool artefact) =>
        Assert.Equal(artefact, IsArtefact(text));

    [Fact]
    public void No_shipped_json_file_holds_a_float_artefact()
    {
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(s_contentRoot, "*.json", SearchOption.AllDirectories))
        {
            var reader = new Utf8JsonReader(File.ReadAllBytes(file), new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            while (reader.Read())
            {
                if (reader.TokenType != JsonTokenType.Number) continue;
                // The raw text is taken from the reader so that the digits are judged, and
                // reported, just as they stand in the file.
                string text = Encoding.UTF8.GetString(reader.ValueSpan);
                if (IsArtefact(text)) found.Add($"{Path.GetRelativePath(s_contentRoot, file)}: {text}");
            }
        }
        Assert.Empty(found);
    }
}
