/*
 * Reads the shipped JSON data and fails with a list of what went wrong. The first tests go file by
 * file, and those that load scenes, templates and settings use ErrorsWhile to turn logged errors
 * and exceptions into strings, so one run reports several broken files. The later ones run
 * DataValidator over the whole folder, first as shipped and then on temporary copies with a single
 * damage, to pin the file, line and wording of the report. The scene, template and validator tests
 * register the component types first.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.RegularExpressions;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using Xunit;

namespace ShopFloor.Game.Tests;

/// <summary>Every shipped data file must read cleanly: a typo in a member, a path or a name fails here.</summary>
public class DataFilesTests
{
    static readonly string Data = DataFolder.Locate();
    static readonly Assembly GameAssembly = Assembly.Load("ShopFloor.Game");

    /// <summary>
    /// Log.OnLine is static, so the handler is taken off again in finally; left on, it would go on
    /// filling this list during later work. An exception becomes one more entry, which lets the
    /// calling loop carry on with the next file.
    /// </summary>
    static List<string> ErrorsWhile(Action action)
    {
        var errors = new List<string>();
        void Collect(LogLevel level, string message) { if (level == LogLevel.Error) errors.Add(message); }
        Log.OnLine += Collect;
        try { action(); }
        catch (Exception e) { errors.Add(e.ToString()); }
        finally { Log.OnLine -= Collect; }
        return errors;
    }

    /// <summary>
    /// Gives sorted paths relative to the data folder, with forward slashes on any platform, such
    /// as "Scenes/Level 2.json". An empty folder name covers all the data, since Path.Combine then
    /// returns the root; a folder that does not exist yields nothing.
    /// </summary>
    static IEnumerable<string> Files(string folder)
    {
        var dir = Path.Combine(Data, folder);
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        return Directory.GetFiles(dir, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Data, f).Replace('\\', '/'))
            .Order();
    }

    /// <summary>
    /// Cuts the last five characters, so the path must end in ".json", as those from Files do:
    /// "Scenes/Level 2.json" becomes "Scenes/Level 2".
    /// </summary>
    static string ResourceName(string file) => file[..^".json".Length];

    [Fact]
    public void EveryFileIsJson()
    {
        var errors = new List<string>();
        foreach (var file in Files(""))
        {
            // Caught for each file, so one syntax error does not hide the next. Comments and
            // trailing commas are accepted in data files.
            try
            {
                using var _ = JsonDocument.Parse(File.ReadAllText(Path.Combine(Data, file)),
                    new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            }
            catch (JsonException e) { errors.Add($"{file}: {e.Message}"); }
        }
        Assert.Empty(errors);
    }

    [Fact]
    public void EverySceneReadsWithEveryReferenceResolved()
    {
        var errors = new List<string>();
        foreach (var file in Files("Scenes"))
        {
            // It holds the list of scenes and is not a scene itself.
            if (file.EndsWith("BuildSettings.json")) continue;
            // A new world for each file, so a scene has to resolve its references without help
            // from the one before it.
            var world = World.Create(Data);
            ComponentTypes.Register(GameAssembly);
            LayerNames.Load();
            // Validate takes the bare scene name, here "Level 2" for "Scenes/Level 2.json".
            var sceneName = ResourceName(file)["Scenes/".Length..];
            errors.AddRange(ErrorsWhile(() => world.Scenes.Validate(sceneName)));
        }
        Assert.Empty(errors);
    }

    [Fact]
    public void EveryTemplateReadsWithEveryReferenceResolved()
    {
        var errors = new List<string>();
        foreach (var file in Files("Templates"))
        {
            var world = World.Create(Data);
            ComponentTypes.Register(GameAssembly);
            LayerNames.Load();
            errors.AddRange(ErrorsWhile(() =>
            {
                var template = world.Resources.Load<Template>(ResourceName(file));
                // A null result is turned into an exception, so that ErrorsWhile records it
                // together with the file's name.
                if (template == null) throw new InvalidDataException($"{file} did not load as a template");
                template.Validate();
            }));
        }
        Assert.Empty(errors);
    }

    /// <summary>Data files name components by their short name; every folder's namespace is searched.</summary>
    [Fact]
    public void EveryComponentIsFoundByItsShortName()
    {
        ComponentTypes.Register(GameAssembly);
        // Two components with the same short name in different namespaces fail here, because Find
        // can return only one of them. Abstract types and open generics cannot be instantiated, so
        // they are left out.
        var components = GameAssembly.GetTypes().Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.IsGenericTypeDefinition).ToList();
        Assert.All(components, t => Assert.Equal(t, ComponentTypes.Find(t.Name)));
    }

    /// <summary>Settings are found by their type's name ("Settings/GameSettings" is a GameSettings).</summary>
    [Fact]
    public void EverySettingsAssetReadsIntoItsType()
    {
        var errors = new List<string>();
        var assetTypes = GameAssembly.GetTypes().Where(t => typeof(Asset).IsAssignableFrom(t) && !t.IsAbstract).ToList();
        foreach (var file in Files("Settings"))
        {
            // A file whose name matches no asset type is passed over, not reported.
            var type = assetTypes.FirstOrDefault(t => t.Name == Path.GetFileNameWithoutExtension(file));
            if (type == null) continue;
            var world = World.Create(Data);
            errors.AddRange(ErrorsWhile(() =>
            {
                if (world.Resources.Load(ResourceName(file), type) == null) throw new InvalidDataException($"{file} did not load as {type.Name}");
            }));
        }
        Assert.Empty(errors);
    }

    [Fact]
    public void TheShippedDataChecksClean()
    {
        ComponentTypes.Register(GameAssembly);
        // Turned into strings so that a failing run shows the text of the faults.
        Assert.Empty(DataValidator.Check(World.Create(Data)).Select(e => e.ToString()));
    }

    /// <summary>One damage to a copy of the shipped data: a regular expression replaced once (a null
    /// replacement deletes the file), the text on the line the fault must name, and the fault.</summary>
    public static TheoryData<string, string, string?, string?, string> Damages => new()
    {
        { "Settings/GameSettings.json", "\"jumpTime\": 0.35", "\"jumpTime\": \"fast\"", "\"jumpTime\"",
            "member 'jumpTime': expected a number, found the string \"fast\"" },
        { "Settings/UpgradesSettings.json", "\"isRV\"", "\"isRv\"", "\"isRv\"",
            "member 'playerBagsCapacity'[0].isRv: ValueGrade has no such field" },
        { "Settings/LevelsSettings.json", "\"levelsCount\": 6", "\"levelsCount\": 7", "\"levelsCount\"",
            "member 'levelsCount': level 7 of 7 needs the scene \"Level 7\", which does not exist" },
        { "Settings/UpgradesSettings.json", "", null, null,
            "is missing; it holds the game's UpgradesSettings" },
        { "Scenes/BuildSettings.json", "\"CoreGameplay\"", "\"CoreGameplay\", \"Harbour\"", "\"Harbour\"",
            "member 'scenes'[2]: the scene \"Harbour\" does not exist (expected data/Scenes/Harbour.json)" },
        { "Scenes/Level 2.json", "\\s*\"levelUpgrades\": \"Upgrades/Level 2\",", "", "\"type\": \"Level\"",
            "object 'Level', component Level, member 'levelUpgrades': names no upgrade tables" },
        { "Scenes/Level 2.json", "\"moneyAmountPerObject\": 50", "\"moneyAmountPerObject\": \"fifty\"", "\"fifty\"",
            "object 'Level', component Level, member 'moneyAmountPerObject': expected a whole number, found the string \"fifty\"" },
        { "Upgrades/Shop 3.json", "\"vipCash\": \\[.*?\\]", "\"vipCash\": []", "\"vipCash\"",
            "member 'vipCash': the grade table is empty" },
        { "Upgrades/Level 1.json", "\"price\": 80,", "\"price\": -80,", "-80",
            "member 'customersSpeed'[1].price: a price, cost or amount cannot be negative, found -80" },
        { "Upgrades/Shop 2.json", "\"cashierPrice\": 660,", "\"cashierPrice\": 660", "\"assistantsPrice\"",
            "not valid JSON (column 3): '\"' is invalid after a value." },
        { "XP_LEVELS/3.json", "\"targetXP_Points\": \\d+", "\"targetXP_Points\": 1", "\"targetXP_Points\"",
            "member 'targetXP_Points': 1 is not above" },
        { "XP_LEVELS/5.json", "\"normal_currency\": \\d+", "\"normal_currency\": -5", "-5",
            "member 'normal_currency'" },
        { "Settings/XPSettings.json", "\"customersBulkCount\": 10", "\"customersBulkCount\": 0", "\"customersBulkCount\"",
            "member 'customersBulkCount': must be at least 1" },
        { "Settings/XPSettings.json", "", null, null,
            "is missing; it holds the game's XPSettings" },
        { "Settings/RVPaycheck/RVPaycheckSettings.json", "\"multiplier\": 1.5", "\"multiplier\": 0.5", "\"multiplier\"",
            "member 'multiplier': must be at least 1" },
        { "Settings/RVPaycheck/RVPaycheckSettings.json", "\"maximumValue\": \\d+", "\"maximumValue\": 50", "\"maximumValue\"",
            "member 'maximumValue': must be at least startValue (100), found 50" },
        { "Settings/RVPaycheck/RVPaycheckSettings.json", "", null, null,
            "is missing; it holds the game's RVPaycheckSettings" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedCopyIsReportedOnceWithFileLineAndMember(string file, string pattern, string? replacement, string? lineOf, string fault)
    {
        var root = CopyOfData();
        try
        {
            var path = Path.Combine(root, file);
            // Stays 0 for a deleted file, where the report is expected to carry no line number.
            int line = 0;
            if (replacement == null) File.Delete(path);
            else
            {
                // Singleline lets a dot match line breaks, so the vipCash pattern can span a table
                // written over several lines, and the final 1 stops after the first match. A
                // pattern that matches nothing leaves the data whole, and the test then fails.
                var text = new Regex(pattern, RegexOptions.Singleline).Replace(File.ReadAllText(path), replacement, 1);
                File.WriteAllText(path, text);
                // Counts the line breaks before the first occurrence of lineOf and adds 1. That
                // line may differ from the damaged one: without the comma after cashierPrice, the
                // parser stumbles only on the next line, at "assistantsPrice".
                line = text[..text.IndexOf(lineOf!, StringComparison.Ordinal)].Count(c => c == '\n') + 1;
            }
            ComponentTypes.Register(GameAssembly);
            IReadOnlyList<DataError> errors = [];

            var world = World.Create(root);
            // If Check throws, the exception lands in logged and errors stays empty, so Single
            // fails.
            var logged = ErrorsWhile(() => errors = DataValidator.Check(world));

            // One damage must give exactly one report; a knock-on error elsewhere fails the test
            // too.
            var error = Assert.Single(errors).ToString();
            Assert.StartsWith(line > 0 ? $"data/{file}:{line}: " : $"data/{file}: ", error);
            Assert.Contains(fault, error);
            Assert.Empty(logged);
        }
        finally { Directory.Delete(Path.GetDirectoryName(root)!, true); }
    }

    /// <summary>The shipped data files, copied to a fresh temporary folder named "data".</summary>
    internal static string CopyOfData()
    {
        var root = Path.Combine(Directory.CreateTempSubdirectory("shopfloor-data-").FullName, "data");
        foreach (var file in Files(""))
        {
            var target = Path.Combine(root, file);
            // Subfolders are made as files need them; CreateDirectory does nothing when the folder
            // is already there.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(Path.Combine(Data, file), target);
        }
        return root;
    }
}
