using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Progression;

/// <summary>
/// The build spot of a new store area. While it is paid it throws cardboard boxes out in a fan,
/// a pair at the first payment and at each further quarter; when built the boxes burst.
/// </summary>
public sealed class AreaBuildableObject : BuildableObject
{
    const float ThrowDistance = 5f;
    const float ScatterRadius = 1.7f;
    const float BurstStagger = 0.03f;
    const int BoxesPerThrow = 2;

    [Designer] GameObject? completeBuildPS;
    [Designer] Template[] cardboxes = Array.Empty<Template>();
    readonly List<Cardbox> generatedBoxes = new();
    [Designer] int boxAnimCount = 4;
    int boxAnimStep;
    [Designer] float startAngle = -70f;

    public int BoxAnimStep => boxAnimStep;

    /// <summary>The tutorial opened the areas: a spot not yet paid off is set up again, now showing its area.</summary>
    public void OnTutorialAreaUnlock()
    {
        if (cost > 0) Initialize();
    }

    public override void Initialize()
    {
        base.Initialize();
        // The area stands visible behind its spot once the tutorial has got that far, but is not usable until bought.
        if (buildObject.IsAlive() && !IsBuilt) buildObject.SetActive(PlayerPrefsHolder.GetIntKey(PlayerPrefsType.TutorialStep) > 3);
        if (!IsBuilt && buildObject.IsAlive() && buildObject.GetComponent<UnlockableArea>() is { } area) area.ActiveGameplayElements(false);
    }

    public override void Build()
    {
        if (IsBuilt) return;
        base.Build();
        if (boxAnimCount <= 0 || PaidFraction <= (float)boxAnimStep / boxAnimCount) return;
        ThrowBoxes();
        boxAnimStep++;
        // Paid off in this very frame: these boxes came after the burst and go at once.
        if (IsBuilt) BurstBoxes();
    }

    void ThrowBoxes()
    {
        if (cardboxes.Length == 0) return;
        float angle = startAngle;
        if (boxAnimStep > 0) angle += MathF.Abs(startAngle) * 2 / boxAnimCount * boxAnimStep;
        var direction = Vector3.Transform(-Transform.Forward, Quaternion.CreateFromAxisAngle(Transform.Up, angle * MathF.PI / 180f));
        var origin = Transform.Position;
        var random = GameRandom.Shared;
        for (int i = 0; i < BoxesPerThrow; i++)
        {
            var template = cardboxes[random.Next(cardboxes.Length)];
            var box = template.Instantiate(origin, Quaternion.Identity, Transform).GetComponent<Cardbox>();
            if (box == null)
            {
                Log.Error($"The box template {template.Name} of {Name} has no Cardbox.");
                continue;
            }
            var scatter = RandomInUnitDisc(random) * ScatterRadius;
            var target = origin + ThrowDistance * direction;
            box.OnAreaBuild(new Vector3(target.X + scatter.X, origin.Y + ThrowDistance * direction.Y, target.Z + scatter.Y));
            generatedBoxes.Add(box);
        }
    }

    static Vector2 RandomInUnitDisc(Random random)
    {
        float angle = (float)random.NextDouble() * MathF.Tau;
        float radius = MathF.Sqrt((float)random.NextDouble());
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
    }

    public override void CompleteBuild(bool instant)
    {
        base.CompleteBuild(instant);
        if (particles.IsAlive()) particles.SetActive(false);
        if (!instant && completeBuildPS.IsAlive()) completeBuildPS.SetActive(true);
        BurstBoxes();
    }

    void BurstBoxes()
    {
        for (int i = 0; i < generatedBoxes.Count; i++)
            if (generatedBoxes[i].IsAlive()) generatedBoxes[i].OnAreaBuildComplete(i * BurstStagger);
        generatedBoxes.Clear();
    }
}
