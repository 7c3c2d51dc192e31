/*
 * Pins down the data formatter with fixed input and output pairs, with malformed texts and the
 * line each must be refused at, and with 3000 random JSON texts compared before and after
 * formatting. The layout tests call DataFormatter.Format directly, while the command tests go
 * through Run, which gathers the exit code and both output streams. The random test draws its
 * texts from the generators further down and reduces each to two summaries, Values and Comments.
 * Those read the text with System.Text.Json, so the formatter is not judged by its own parser.
 */
using System.Text;
using System.Text.Json;
using CsCheck;
using ShopFloor.Tools.DataFormat;
using Xunit;

namespace ShopFloor.Game.Tests;

/// <summary>The data formatter, and the shipped scenes and templates being in its canonical form.</summary>
public class DataFormatTests
{
    [Fact]
    public void EveryShippedSceneAndTemplateIsInCanonicalForm()
    {
        // No path is passed, so the command itself decides which files to look at.
        var (code, output, errors) = Run("--check");
        // The collected output and errors become the failure message, because a bare exit code
        // would not say which file is at fault.
        Assert.True(code == 0, output + errors);
    }

    /// <summary>
    /// Each row is an input and the exact text expected for it. The blank line before the closing
    /// quotes of an expected text matters: a raw string drops its last line break, so without that
    /// line the expected text would lack its final newline.
    /// </summary>
    public static TheoryData<string, string> Layouts => new()
    {
        // Vectors take one line and keep their number text; a short object of scalars takes one line.
        { "{\"position\":[0.0,\n 0.0, -6.0],\"size\":[28.0,28.4]}", "{ \"position\": [0.0, 0.0, -6.0], \"size\": [28.0, 28.4] }\n" },
        // An array of numbers stays on one line past the width; a long array of names does not.
        {
            $$"""{ "costs": [{{string.Join(", ", Enumerable.Range(1000, 30))}}], "spawns": ["Level/Street/Spawn West", "Level/Street/Spawn East", "Level/Street/Spawn West Near", "Level/Street/Spawn East Near"] }""",
            $$"""
            {
              "costs": [{{string.Join(", ", Enumerable.Range(1000, 30))}}],
              "spawns": [
                "Level/Street/Spawn West",
                "Level/Street/Spawn East",
                "Level/Street/Spawn West Near",
                "Level/Street/Spawn East Near"
              ]
            }

            """
        },
        // An object holding an object is spread out; the inner one fits on a line.
        {
            """{"override":{"BuildableObject":{"cost":40,"buildObject":"Level/Shop/Rack 3"}}, "n": 1e3, "s": "caf\u00e9", "b": [true, null]}""",
            """
            {
              "override": {
                "BuildableObject": { "cost": 40, "buildObject": "Level/Shop/Rack 3" }
              },
              "n": 1e3,
              "s": "caf\u00e9",
              "b": [true, null]
            }

            """
        },
        // Comments keep their place: on the lines before a member, after it on its line, before
        // a closing bracket and after the whole value. One after an opening bracket goes to its own line.
        {
            """
            // top
            { // first
              "a": [1, 2], // after a
              /* before b */ "b": [
                3, 4 // after 3, 4
              ],
              "c": {}, "d": "x",
              // last
            } // after all
            /* end */
            """,
            """
            // top
            {
              // first
              "a": [1, 2], // after a
              /* before b */
              "b": [
                3,
                4 // after 3, 4
              ],
              "c": {},
              "d": "x"
              // last
            } // after all
            /* end */

            """
        },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void WritesTheCanonicalLayout(string text, string expected)
    {
        Assert.Equal(expected, DataFormatter.Format(text));
        // The canonical text must come back unchanged, or a file that has just been formatted
        // would fail the next check.
        Assert.Equal(expected, DataFormatter.Format(expected));
    }

    /// <summary>
    /// Headings go on the named entries of "objects" and on the children of those entries, but no
    /// deeper: "Deep", a child of "Sun", gets none. An old heading is replaced by the current name,
    /// while another comment stays, above the new heading.
    /// </summary>
    [Fact]
    public void HeadsEachSectionWithItsNameAndKeepsPeoplesNotes()
    {
        const string Scene = """
            { "objects": [
              { "name": "Level", "children": [
                // --- Old Name ---
                { "name": "Sun", "children": [ { "name": "Deep" } ] },
                // a person's note
                { "name": "Shop" },
                [0, 1] ] },
              { "name": "Camera" } ] }
            """;
        // A blank line parts a headed entry from the one before it, so the first in a list has
        // none above it. The bare array [0, 1] has no name, and so gets neither a heading nor a
        // blank line.
        Assert.Equal("""
            {
              "objects": [
                // --- Level ---
                {
                  "name": "Level",
                  "children": [
                    // --- Sun ---
                    {
                      "name": "Sun",
                      "children": [
                        { "name": "Deep" }
                      ]
                    },

                    // a person's note
                    // --- Shop ---
                    { "name": "Shop" },
                    [0, 1]
                  ]
                },

                // --- Camera ---
                { "name": "Camera" }
              ]
            }

            """, DataFormatter.Format(Scene));
    }

    /// <summary>
    /// A template has no "objects" list. Its root is the named object itself, so the headings start
    /// at the root's own "children" and the root gets none.
    /// </summary>
    [Fact]
    public void HeadsTheChildrenOfATemplate()
    {
        var formatted = DataFormatter.Format("""{ "name": "Bag", "children": [ { "name": "Band" }, { "name": "Handle" } ] }""");
        Assert.Equal("""
            {
              "name": "Bag",
              "children": [
                // --- Band ---
                { "name": "Band" },

                // --- Handle ---
                { "name": "Handle" }
              ]
            }

            """, formatted);
    }

    public static TheoryData<string, int> Malformed => new()
    {
        { "{\n  \"a\": 1\n  \"b\": 2\n}", 3 },
        { "{\n  \"a\": [1, 2\n}", 3 },
        { "{\n  \"a\": \"no end\n}", 2 },
        { "{ \"a\": tru }", 1 },
        { "{}\n{}", 2 },
        { "[1] // fine\n/* never closed", 2 },
        { "", 1 },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void RefusesTextThatIsNotJsonNamingTheLine(string text, int line)
    {
        var refused = Assert.Throws<DataFormatException>(() => DataFormatter.Format(text));
        Assert.Equal(line, refused.Line);
        // The message must open with the position, and its line must agree with the Line property.
        Assert.StartsWith($"line {line}, position ", refused.Message);
    }

    [Fact]
    public void TheCommandFormatsChecksAndLeavesBrokenFilesAlone()
    {
        var dir = Directory.CreateTempSubdirectory("data-format-").FullName;
        try
        {
            string tidy = Path.Combine(dir, "tidy.json"), messy = Path.Combine(dir, "messy.json"), broken = Path.Combine(dir, "broken.json");
            File.WriteAllText(tidy, "{ \"a\": [1, 2] }\n");
            File.WriteAllText(messy, "{\"a\":\n[1,2]}");
            var brokenBytes = Encoding.UTF8.GetBytes("{\n  \"a\": [1,\n}\n");
            File.WriteAllBytes(broken, brokenBytes);

            // Checking gives exit code 1 when a file is out of form, names that file but not the
            // tidy one, and writes nothing: messy.json must still hold its old text.
            var check = Run("--check", messy, tidy);
            Assert.Equal(1, check.Code);
            Assert.Contains("messy.json", check.Output);
            Assert.DoesNotContain("tidy.json", check.Output);
            Assert.Contains(DataFiles.FixCommand, check.Output);
            Assert.Equal("{\"a\":\n[1,2]}", File.ReadAllText(messy));

            // Given a folder and no --check, the command rewrites files in place. The broken file
            // turns the exit code to 2 and keeps its bytes, yet does not stop messy.json from
            // being formatted in the same run.
            var format = Run(dir);
            Assert.Equal(2, format.Code);
            Assert.Contains("broken.json: not formatted, line 3", format.Errors);
            Assert.Equal(brokenBytes, File.ReadAllBytes(broken));
            Assert.Equal("{ \"a\": [1, 2] }\n", File.ReadAllText(messy));

            Assert.Equal(0, Run("--check", messy, tidy).Code);
            // A path that does not exist gives 2, the same code as a broken file, and not the 1
            // that means badly laid out.
            Assert.Equal(2, Run("--check", Path.Combine(dir, "missing.json")).Code);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>Any JSON with comments, however laid out: formatting keeps its values (number text
    /// included) and its comments, and formatting the result again changes nothing.</summary>
    [Fact]
    public void FormattingKeepsValuesAndCommentsAndIsIdempotent()
    {
        AnyJson.Sample(text =>
        {
            var once = DataFormatter.Format(text);
            Assert.Equal(once, DataFormatter.Format(once));
            // Both summaries compare the input with the formatted text, so a dropped, reordered or
            // reworded value or comment shows up, while a mere change of spacing does not.
            Assert.Equal(Values(text), Values(once));
            Assert.Equal(Comments(text), Comments(once));
        }, iter: 3000);
    }

    /// <summary>
    /// Text that may stand between two tokens. The weights add up to 16, so 6 gaps in 16 are empty
    /// and 4 in 16 hold a comment. The line comments carry their own newline; without it they would
    /// swallow the token that follows and the text would no longer be valid.
    /// </summary>
    static readonly Gen<string> Gap = Gen.Frequency(
        (6, ""), (3, " "), (2, "\n    "), (1, "\t"), (1, " // note\n"), (1, "/* block */"), (1, "\n  // own line\n  "), (1, " /* two\n  lines */ "));

    /// <summary>
    /// The fixed numbers and strings are ones that parsing and printing again could alter, such as
    /// 28.0 becoming 28, or an escaped letter becoming the letter itself. They show that the
    /// formatter copies the written text.
    /// </summary>
    static readonly Gen<string> Scalar = Gen.OneOf(
        Gen.Int.Select(i => i.ToString()),
        Gen.Double[-1e6, 1e6].Select(d => d.ToString("R")),
        Gen.OneOf("28.0", "-0", "1e-3", "2.50", "1E+10", "0.000", "true", "false", "null"),
        Gen.OneOf("\"Shop\"", "\"\"", "\"caf\\u00e9\"", "\"tab\\there\"", "\"ünï\"", "\"Level/Shop/Area 3/Gameplay/Exit Gate/Sign\"", "\"a \\\"quoted\\\" name\""));

    /// <summary>
    /// These are put between quotes as they stand, so a quote inside a name is already escaped for
    /// JSON. "name", "children" and "objects" are included so that random texts also reach the
    /// section headings. One object may draw the same name twice.
    /// </summary>
    static readonly Gen<string> Name = Gen.OneOf("name", "children", "objects", "position", "a", "é", "with \\\"quote\\\"", "");

    static readonly Gen<string> AnyJson = Gen.Select(Gap, Json(4), Gap, (before, value, after) => before + value + after);

    /// <summary>
    /// Builds the generator from the inside out: it starts with scalars, and each pass allows one
    /// more layer of arrays or objects around the last. Json(1) can give 7 or [7,8], and Json(4)
    /// nests at most four containers deep.
    /// </summary>
    static Gen<string> Json(int depth)
    {
        var value = Scalar;
        for (int d = 0; d < depth; d++)
        {
            var inner = value;
            var item = Gen.Select(Gap, inner, Gap, (b, v, a) => b + v + a);
            var member = Gen.Select(Gap, Name, Gap, inner, Gap, (b, n, m, v, a) => $"{b}\"{n}\":{m}{v}{a}");
            // Scalars have half the weight in each pass, which keeps the texts from growing out of
            // hand and mixes shallow values with deep ones.
            value = Gen.Frequency((2, Scalar), (1, Container('[', item, ']')), (1, Container('{', member, '}')));
        }
        return value;
    }

    /// <summary>
    /// Joins zero to five parts with commas. A trailing comma is added only after at least one
    /// part, since [,] is not accepted even where trailing commas are allowed. The last gap lets a
    /// comment stand before the closing bracket or inside an empty container.
    /// </summary>
    static Gen<string> Container(char open, Gen<string> part, char close) =>
        Gen.Select(part.List[0, 5], Gen.Bool, Gap, (parts, trailingComma, gap) =>
            open + string.Join(",", parts) + (trailingComma && parts.Count > 0 ? "," : "") + gap + close);

    /// <summary>
    /// JsonDocument can skip comments but cannot hand them out, which is why Comments uses a reader
    /// of its own.
    /// </summary>
    static readonly JsonDocumentOptions SkipComments = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The values as the game's loader sees them, with each scalar's text as written.</summary>
    static string Values(string text)
    {
        using var document = JsonDocument.Parse(text, SkipComments);
        var written = new StringBuilder();
        // Writes the tree back in one fixed spelling with a comma after each entry, so {"a":
        // [1.0]} becomes {"a":[1.0,],}. Member order and repeated names are kept.
        void Walk(JsonElement e)
        {
            switch (e.ValueKind)
            {
                case JsonValueKind.Object:
                    written.Append('{');
                    // The name is decoded and then written again, so two spellings of the same
                    // name count as equal, unlike scalar values, whose raw text is compared.
                    foreach (var p in e.EnumerateObject()) { written.Append(JsonSerializer.Serialize(p.Name)).Append(':'); Walk(p.Value); written.Append(','); }
                    written.Append('}');
                    break;
                case JsonValueKind.Array:
                    written.Append('[');
                    foreach (var i in e.EnumerateArray()) { Walk(i); written.Append(','); }
                    written.Append(']');
                    break;
                default:
                    written.Append(e.GetRawText());
                    break;
            }
        }
        Walk(document.RootElement);
        return written.ToString();
    }

    /// <summary>The comments in file order, leaving out the formatter's section headings.</summary>
    static List<string> Comments(string text)
    {
        // GetComment returns the text without its comment marks, so a heading begins with " --- "
        // and is left out. None of the comments in Gap begins that way, so none of them is lost.
        // Trimming ignores spaces at the two ends but not those inside a block comment.
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(text), new JsonReaderOptions { CommentHandling = JsonCommentHandling.Allow, AllowTrailingCommas = true });
        var comments = new List<string>();
        while (reader.Read())
            if (reader.TokenType == JsonTokenType.Comment && !reader.GetComment().StartsWith(" --- ")) comments.Add(reader.GetComment().Trim());
        return comments;
    }

    /// <summary>
    /// Runs the command inside the test process with string writers in place of the console, so a
    /// test can examine the exit code and both streams.
    /// </summary>
    static (int Code, string Output, string Errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = DataFormatCommand.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }
}
