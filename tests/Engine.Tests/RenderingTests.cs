/*
 * Checks what a renderer would read: the registry of active visuals and lights, and the pose a
 * character works out from its animator and blend shapes. Each test makes a world, adds components
 * to objects, changes their state and, where the result builds up over time, steps frames before
 * looking. Poses ease towards their goals, so most are compared with thresholds after enough
 * frames and not with exact values.
 */
using System.Numerics;
using ShopFloor.Engine;
using Xunit;

namespace ShopFloor.Engine.Tests;

public class RenderingTests
{
    /// <summary>
    /// Builds a character in a new world of its own, with the animator and blend shapes already on
    /// the object when the visual is added. The world is returned too, because its frames have to
    /// be stepped for the pose to move.
    /// </summary>
    static (World World, Animator Animator, BlendShapes Shapes, CharacterVisual Visual) Character()
    {
        var world = TestWorld.Create();
        var go = new GameObject("Customer");
        var animator = go.AddComponent<Animator>();
        var shapes = go.AddComponent<BlendShapes>();
        shapes.blendShapeNames.AddRange(new[] { "Happy", "Angry" });
        var visual = go.AddComponent<CharacterVisual>();
        return (world, animator, shapes, visual);
    }

    [Fact]
    public void VisualsAreListedOnlyWhileTheirObjectIsActive()
    {
        var world = TestWorld.Create();
        var rack = new GameObject("Rack");
        var mesh = rack.AddComponent<MeshVisual>();
        // The label sits on a child of the rack, so switching the parent off must take the child's
        // visual out of the registry as well.
        var label = GameObject.Create("Price", rack.Transform).AddComponent<TextLabel>();
        var registry = world.System<VisualRegistry>();
        Assert.Contains(mesh, registry.Meshes);
        Assert.Contains(label, registry.Labels);

        rack.SetActive(false);
        Assert.DoesNotContain(mesh, registry.Meshes);
        Assert.DoesNotContain(label, registry.Labels);

        rack.SetActive(true);
        EngineObject.Destroy(rack);
        // The lists are checked after a frame has run, which gives the destruction time to take
        // effect on the rack and its child.
        world.Frames(1);
        Assert.Empty(registry.Meshes);
        Assert.Empty(registry.Labels);
    }

    [Fact]
    public void TheLatestLightLightsTheScene()
    {
        var world = TestWorld.Create();
        var first = new GameObject("Sun").AddComponent<SceneLight>();
        var second = new GameObject("Evening").AddComponent<SceneLight>();
        Assert.Same(second, world.System<VisualRegistry>().Light);
        // Disabling the newest light must hand the scene back to the earlier one that is still
        // enabled, so the registry cannot simply remember the last light added.
        second.Enabled = false;
        Assert.Same(first, world.System<VisualRegistry>().Light);
    }

    [Fact]
    public void SceneDataBindsTheVisualFields()
    {
        var world = TestWorld.Create();
        world.Scenes.LoadSceneFromJson("Look", """
            { "objects": [ { "name": "Goods", "components": [
                { "type": "MeshVisual", "shape": "Capsule", "color": "#FF8000", "size": [1, 2, 1], "offset": [0, 1, 0], "castShadow": true },
                { "type": "TextLabel", "text": "$250", "fontSize": 0.6, "billboard": false },
                { "type": "CharacterVisual", "accessory": "Cap", "height": 1.2 } ] } ] }
            """, LoadSceneMode.Single);
        var registry = world.System<VisualRegistry>();
        var mesh = Assert.Single(registry.Meshes);
        Assert.Equal(MeshShape.Capsule, mesh.shape);
        // FF, 80 and 00 in hexadecimal are 255, 128 and 0, which divided by 255 give 1, 128/255
        // and 0.
        Assert.Equal(new Color(1, 128 / 255f, 0), mesh.color);
        Assert.Equal(new Vector3(0, 1, 0), mesh.offset);
        Assert.True(mesh.castShadow);
        Assert.False(Assert.Single(registry.Labels).billboard);
        Assert.Equal(CharacterAccessory.Cap, Assert.Single(registry.Characters).accessory);
    }

    [Fact]
    public void WalkingSwingsFasterWithTheSpeedMultiplierAndSettlesWhenStopped()
    {
        var (world, animator, _, visual) = Character();
        animator.SetBool("IsWalking", true);
        animator.SetFloat("SpeedMultiplier", 1);
        world.Frames(30);
        Assert.True(visual.Pose.Walk > 0.95f);
        // Copied out before the second character and its world are made.
        float slowPhase = visual.Pose.WalkPhase;

        var fast = Character();
        fast.Animator.SetBool("IsWalking", true);
        fast.Animator.SetFloat("SpeedMultiplier", 2);
        fast.World.Frames(5);
        var phaseAfter5 = fast.Visual.Pose.WalkPhase;
        // The phase must have moved already; if both phases stayed at zero, the comparison below
        // would pass without proving anything.
        Assert.True(phaseAfter5 > 0);
        // 30 frames at 1x against 5 at 2x: the cycle runs at a rate proportional to speed.
        Assert.Equal(slowPhase % (2 * MathF.PI), (phaseAfter5 * 3) % (2 * MathF.PI), 2);

        fast.Animator.SetBool("IsWalking", false);
        // The walk weight fades out over frames after the flag is cleared, so it is checked after
        // 60 of them and not at once.
        fast.World.Frames(60);
        Assert.True(fast.Visual.Pose.Walk < 0.01f);
    }

    [Theory]
    [InlineData("IsCarrying", 0)]
    [InlineData("CarryCount", 3)]
    public void EitherCarryParameterHoldsTheArmsForward(string parameter, int count)
    {
        var (world, animator, _, visual) = Character();
        // A count of 0 selects the boolean parameter; any other count is set as the integer. Each
        // case leaves the other parameter alone, so either must be enough by itself.
        if (count == 0) animator.SetBool(parameter, true); else animator.SetInteger(parameter, count);
        world.Frames(30);
        Assert.True(visual.Pose.Carry > 0.95f);

        if (count == 0) animator.SetBool(parameter, false); else animator.SetInteger(parameter, 0);
        world.Frames(30);
        Assert.True(visual.Pose.Carry < 0.05f);
    }

    [Fact]
    public void ThePayTriggerPlaysOneGestureAndEnds()
    {
        var (world, animator, _, visual) = Character();
        world.Frames(1);
        Assert.Equal(0, visual.Pose.Pay);
        animator.SetTrigger("Pay");
        // Halfway through, the gesture is near its peak. The next step brings the total to one and
        // a half durations, past the end, where the value must be exactly 0 and the trigger must
        // not start it again.
        world.StepSeconds(CharacterPose.PayDuration / 2);
        Assert.True(visual.Pose.Pay > 0.9f);
        world.StepSeconds(CharacterPose.PayDuration);
        Assert.Equal(0, visual.Pose.Pay);
    }

    [Fact]
    public void FaceFollowsTheBlendShapesAndAFaceWithoutThemStaysNeutral()
    {
        var (world, _, shapes, visual) = Character();
        // Weights run up to 100 here while the pose runs up to 1, so a full weight should bring
        // Angry close to 1 and leave Happy near 0.
        shapes.SetBlendShapeWeight(shapes.IndexOf("Angry"), 100);
        world.Frames(30);
        Assert.True(visual.Pose.Angry > 0.95f);
        Assert.True(visual.Pose.Happy < 0.01f);

        // This object has neither an animator nor blend shapes, so the visual must cope with both
        // being absent.
        var plain = new GameObject("Mannequin").AddComponent<CharacterVisual>();
        world.Frames(30);
        Assert.Equal(0, plain.Pose.Angry);
        Assert.Equal(0, plain.Pose.Walk);
    }
}
