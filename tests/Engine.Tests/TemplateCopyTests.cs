/*
 * Checks that objects built from one loaded template carry its data yet share no mutable state.
 * WorldWithShopper writes a template file into a temp data folder, builds a world over it and
 * loads the template. One test compares two copies with the file's values and with their own
 * trees; the other changes one copy before making the next. Both remove the temp folder in a
 * finally block, so it goes even when an assertion fails.
 */
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Tests;
using Xunit;

namespace ShopFloor.Engine.Tests;

/// <summary>Every instance of a template is built from one reading of its data; each must still be a tree of its own.</summary>
public class TemplateCopyTests
{
    /// <summary>
    /// Covers the kinds of value a copy could wrongly share or lose: plain numbers, references to
    /// one or several children by path, a list of nested objects, colours and vectors. "Bag/Strap"
    /// leads through an inactive child, and the scale of 2 stands for all three axes.
    /// </summary>
    const string Shopper = """
        { "name": "Shopper", "layer": 3, "tag": "Walker",
          "components": [
            { "type": "Tunable", "count": 4, "speed": 1.5, "target": "Hand", "spots": ["Hand", "Bag/Strap"],
              "steps": [{ "length": 2 }], "blend": { "time": 0.5, "style": "easeinout" }, "size": [2, 3], "tints": ["#FF0000"] },
            { "type": "Shelf", "reach": 2.5 } ],
          "children": [
            { "name": "Hand", "position": [1, 2, 3], "scale": 2 },
            { "name": "Bag", "active": false, "children": [ { "name": "Strap", "rotation": [0, 90, 0] } ] } ] }
        """;

    /// <summary>
    /// The returned root is the "data" folder inside the temp directory, so callers delete its
    /// parent to remove everything.
    /// </summary>
    static (World world, Template template, string root) WorldWithShopper()
    {
        var root = Path.Combine(Directory.CreateTempSubdirectory("shopfloor-template-").FullName, "data");
        Directory.CreateDirectory(Path.Combine(root, "Templates"));
        Directory.CreateDirectory(Path.Combine(root, "Scenes"));
        File.WriteAllText(Path.Combine(root, "Templates", "Shopper.json"), Shopper);
        var world = World.Create(root);
        Device.PersistentDataPath = WorldFolders.New();
        return (world, world.Resources.Load<Template>("Shopper")!, root);
    }

    [Fact]
    public void ACopyHoldsTheDataAndPointsIntoItsOwnTree()
    {
        var (world, template, root) = WorldWithShopper();
        try
        {
            var first = template.Instantiate(new Vector3(5, 0, 0), Quaternion.Identity);
            var second = template.Instantiate(new Vector3(-5, 0, 0), Quaternion.Identity);
            foreach (var copy in new[] { first, second })
            {
                var t = copy.GetComponent<Tunable>()!;
                var hand = copy.Transform.Find("Hand")!;
                Assert.Equal((4, 1.5f, 2.5f), (t.count, t.speed, copy.GetComponent<Shelf>()!.reach));
                // Compared by identity with this copy's own Hand: in the second pass, a reference
                // still pointing into the first tree would fail.
                Assert.Same(hand, t.target);
                Assert.Equal([hand, copy.Transform.Find("Bag/Strap")!], t.spots);
                Assert.Equal(2f, Assert.Single(t.steps).length);
                Assert.Equal(new CameraBlend(CameraBlendStyle.EaseInOut, 0.5f), t.blend);
                Assert.Equal(new Vector2(2, 3), t.size);
                Assert.Equal([new Color(1, 0, 0)], t.tints);
                Assert.Equal((3, "Walker"), (copy.Layer, copy.Tag));
                Assert.Equal((new Vector3(1, 2, 3), new Vector3(2)), (hand.LocalPosition, hand.LocalScale));
                Assert.False(copy.Transform.Find("Bag")!.GameObject.ActiveSelf);
                // Strap is found although its parent Bag is inactive. The angle is compared to
                // three decimals because it has been through a rotation.
                Assert.Equal(90f, copy.Transform.Find("Bag/Strap")!.LocalEulerAngles.Y, 3);
                Assert.True(copy.ActiveInHierarchy);
            }
            // The two copies were placed at x = 5 and x = -5, so this also shows that making or
            // reading one did not move the other.
            Assert.Equal(new Vector3(-5, 0, 0), second.Transform.Position);
        }
        finally { Directory.Delete(Path.GetDirectoryName(root)!, true); }
    }

    [Fact]
    public void WhatOneCopyChangesNoOtherCopySees()
    {
        var (world, template, root) = WorldWithShopper();
        try
        {
            // Each change hits a different kind of state: a list's content, an object inside a
            // list, a plain field and a child's transform. All are made before the second copy
            // exists, so anything written through to the template would show up in it.
            var first = template.Instantiate().GetComponent<Tunable>()!;
            first.spots.Clear();
            first.steps[0].length = 9;
            first.tints.Add(new Color(0, 0, 1));
            first.count = 0;
            first.Transform.Find("Hand")!.LocalPosition = Vector3.Zero;

            var second = template.Instantiate().GetComponent<Tunable>()!;
            Assert.Equal(2, second.spots.Count);
            // Equal content is not enough here: a shared list would let a later change in one copy
            // reach the other.
            Assert.NotSame(first.steps, second.steps);
            Assert.Equal(2f, second.steps[0].length);
            Assert.Single(second.tints);
            Assert.Equal(4, second.count);
            Assert.Equal(new Vector3(1, 2, 3), second.Transform.Find("Hand")!.LocalPosition);
        }
        finally { Directory.Delete(Path.GetDirectoryName(root)!, true); }
    }
}
