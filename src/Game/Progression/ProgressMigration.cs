/*
 * Fills the gaps in a parsed save tree, in place, before ProgressJson.Parse maps it to the typed
 * record. Members of the root come first, then those of each stored level, and last the level list
 * is grown to the required count. Values already present are not converted or checked here; that
 * is left to mapping and to ProgressValidation.
 */
using System.Text.Json.Nodes;

namespace ShopFloor.Game.Progression;

/// <summary>Brings a parsed save file written by an older version up to the current layout.</summary>
public static class ProgressMigration
{
    public const int MetaLevelCount = 16;

    public static void Migrate(JsonObject root, int requiredLevels)
    {
        AddMissing(root, "RollerSpeedGrade", 0);
        AddMissing(root, "GoldBars", 0L);
        AddMissing(root, "XP_LEVEL_OLD", 1);
        AddMissing(root, "XP_LEVEL_CURRENT", 1);
        AddMissing(root, "XP_POINTS", 0);
        AddMissing(root, "FAKE_NEXT_XP_MILESTONE", PlayerProgress.NewMilestone);
        AddMissing(root, "FAKE_PAST_XP_MILESTONE", PlayerProgress.NewMilestone);
        if (!root.ContainsKey("GlobalBuiltObjects")) root["GlobalBuiltObjects"] = new JsonArray();
        if (!root.ContainsKey("GlobalBuildsState")) root["GlobalBuildsState"] = new JsonArray();
        if (!root.ContainsKey("LastPositionInOverworld")) root["LastPositionInOverworld"] = new JsonObject { ["x"] = 0, ["y"] = 0, ["z"] = 0 };
        AddMissing(root, "LastMoneyReward", 0L);
        AddMissing(root, "LastGoldReward", 0L);
        AddMissing(root, "XP_LAST_AMOUNT_ADDED", 0);
        AddMissing(root, "UnlockedShops", 1);

        JsonArray levels;
        // An absent list and an explicit null both become an empty list; any other kind of node
        // throws, which Parse reports as a format error.
        if (!root.TryGetPropertyValue("LevelsProgress", out var node) || node == null) levels = new JsonArray();
        else levels = node as JsonArray ?? throw new InvalidOperationException("member 'LevelsProgress' is not an array");

        foreach (var level in levels)
        {
            if (level is not JsonObject record) continue; // left for mapping to reject
            AddMissing(record, "VIPChance", 0);
            AddMissing(record, "VIPCash", 0);
            if (!record.ContainsKey("BuildsState")) record["BuildsState"] = new JsonArray();
            if (!record.ContainsKey("CollectedMoneyHeaps")) record["CollectedMoneyHeaps"] = new JsonArray();
            AddMissing(record, "SaleCooldown", "");
        }
        while (levels.Count < requiredLevels) levels.Add(ProgressJson.FreshLevel());
        // Attaches a list made above; a list that came from the file is already in the tree.
        root["LevelsProgress"] = levels;
    }

    /// <summary>
    /// Tests for the key, not the value, so a member stored as null stays null.
    /// </summary>
    static void AddMissing(JsonObject obj, string member, JsonNode value)
    {
        if (!obj.ContainsKey(member)) obj[member] = value;
    }
}
