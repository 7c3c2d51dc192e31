/*
 * Compares the colours of the player's figure with those of customers and shop staff, as
 * straight-line distances between RGB values. The tests spawn the player through PlayerFixture,
 * create the other figure from its template and collect its looks, switched-off ones included. For
 * customers they go through whole palettes, read by reflection, instead of drawing an outfit, so
 * the result doesn't depend on chance.
 */
using System.Numerics;
using System.Reflection;
using ShopFloor.Engine;
using ShopFloor.Game.Store;
using Xunit;

namespace ShopFloor.Game.Tests;

/// <summary>The player must stand out in a crowd: no customer's outfit, in any look and any draw, takes the player's colours.</summary>
public class OutfitTests
{
    /// <summary>
    /// Each row pairs a field of CharacterVisual with the RandomOutfit palette that feeds it and
    /// the least distance allowed. The palette names are plain strings, so renaming such a field
    /// breaks the test at run time, not at compile time.
    /// </summary>
    public static TheoryData<string, string, float> Parts => new()
    {
        // The shirt is what the eye follows, so it keeps the widest berth.
        { nameof(CharacterVisual.bodyColor), "bodyColors", 0.3f },
        { nameof(CharacterVisual.pantsColor), "pantsColors", 0.15f },
        { nameof(CharacterVisual.accessoryColor), "accessoryColors", 0.25f },
    };

    [Theory]
    [MemberData(nameof(Parts))]
    public void NoCustomerChoiceComesNearThePlayersColour(string part, string palette, float leastDistance)
    {
        using var f = new PlayerFixture();
        var player = f.SpawnPlayer().GameObject.GetComponentInChildren<CharacterVisual>()!;
        var playerColour = Read<Color>(player, part);

        var customer = f.World.Resources.Load<Template>("Customer")!.Instantiate(new Vector3(20, 0, 20), Quaternion.Identity);
        var looks = new List<RandomOutfit>();
        customer.GetComponentsInChildren(looks, includeInactive: true);
        // Without this check a template with no looks would pass, as the loop would have nothing
        // to compare.
        Assert.NotEmpty(looks);

        foreach (var look in looks)
        {
            var visual = look.GetComponent<CharacterVisual>()!;
            // A look without an accessory shows no accessory colour, so that row doesn't apply to
            // it.
            if (part == nameof(CharacterVisual.accessoryColor) && visual.accessory == CharacterAccessory.None) continue;
            // An empty palette leaves the look's own colour, which is what it wears now.
            var choices = Read<Color[]>(look, palette);
            if (choices.Length == 0) choices = new[] { Read<Color>(visual, part) };
            foreach (var choice in choices)
                Assert.True(Distance(choice, playerColour) >= leastDistance,
                    $"{look.Name} may wear {part} {choice}, too near the player's {playerColour}");
        }
    }

    [Theory]
    [InlineData("Cashbox")]
    [InlineData("Assistant")]
    public void TheShopsStaffWearShirtsOfTheirOwn(string template)
    {
        using var f = new PlayerFixture();
        var player = f.SpawnPlayer().GameObject.GetComponentInChildren<CharacterVisual>()!;
        var staff = new List<CharacterVisual>();
        f.World.Resources.Load<Template>(template)!.Instantiate(new Vector3(20, 0, 20), Quaternion.Identity)
            .GetComponentsInChildren(staff, includeInactive: true);
        Assert.NotEmpty(staff);

        // The limit matches the bodyColors row of Parts; trousers and accessories are not compared
        // for staff.
        foreach (var figure in staff)
            Assert.True(Distance(figure.bodyColor, player.bodyColor) >= 0.3f, $"{figure.Name} wears {figure.bodyColor}, near the player's {player.bodyColor}");
    }

    /// <summary>
    /// Alpha is left out. Channels that differ by 0.1, 0.2 and 0.2 give the square root of 0.09,
    /// which is 0.3.
    /// </summary>
    static float Distance(Color a, Color b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    /// <summary>
    /// The lookup uses the target's run-time type and accepts private fields. A wrong name ends in
    /// a null reference, a wrong T in a failed cast.
    /// </summary>
    static T Read<T>(object target, string field) =>
        (T)target.GetType().GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)!.GetValue(target)!;
}
