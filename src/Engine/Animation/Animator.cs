namespace ShopFloor.Engine;

/// <summary>
/// Animation parameters of a character: the game sets them, the renderer turns them into motion.
/// Parameters come into being when first set; reading an unknown one gives its default.
/// Look-ups go through a name table, so a known name costs no allocation.
/// </summary>
public sealed class Animator : Component
{
    struct Parameter
    {
        public bool Bool;
        public float Float;
        public int Int;
        /// <summary>Animator clock when the trigger was last set; NaN when not set.</summary>
        public double TriggeredAt;
    }

    // Sized for a character's whole set, so that a parameter first set mid-game does not grow it.
    readonly Dictionary<string, int> indexByName = new(16, StringComparer.Ordinal);
    Parameter[] parameters = new Parameter[16];
    int count;

    /// <summary>Playback rate of the animator's clock (state time and trigger ages).</summary>
    [Designer] public float speed = 1f;

    // The animator's own clock: game time times speed, standing still while the component is off.
    double clock;
    double stateStartedAt;

    /// <summary>The state last played by name; empty until the first <see cref="Play"/>.</summary>
    public string CurrentState { get; private set; } = "";

    /// <summary>Animator seconds since the current state was played.</summary>
    public float StateTime => (float)(clock - stateStartedAt);

    protected internal override void Update() => clock += Time.DeltaTime * speed;

    public void SetBool(string name, bool value) => parameters[IndexOf(name, true)].Bool = value;
    public bool GetBool(string name) { int i = IndexOf(name, false); return i >= 0 && parameters[i].Bool; }

    public void SetFloat(string name, float value) => parameters[IndexOf(name, true)].Float = value;
    public float GetFloat(string name) { int i = IndexOf(name, false); return i >= 0 ? parameters[i].Float : 0f; }

    public void SetInteger(string name, int value) => parameters[IndexOf(name, true)].Int = value;
    public int GetInteger(string name) { int i = IndexOf(name, false); return i >= 0 ? parameters[i].Int : 0; }

    public void SetTrigger(string name) => parameters[IndexOf(name, true)].TriggeredAt = clock;

    /// <summary>Withdraws a trigger that has not played yet.</summary>
    public void ResetTrigger(string name)
    {
        int i = IndexOf(name, false);
        if (i >= 0) parameters[i].TriggeredAt = double.NaN;
    }

    /// <summary>Animator seconds since the trigger was last set, or +infinity when it is not set.</summary>
    public float TriggerAge(string name)
    {
        int i = IndexOf(name, false);
        if (i < 0 || double.IsNaN(parameters[i].TriggeredAt)) return float.PositiveInfinity;
        return (float)(clock - parameters[i].TriggeredAt);
    }

    /// <summary>Plays a state by name from its beginning.</summary>
    public void Play(string stateName)
    {
        CurrentState = stateName;
        stateStartedAt = clock;
    }

    int IndexOf(string name, bool create)
    {
        if (indexByName.TryGetValue(name, out int index)) return index;
        if (!create) return -1;
        if (count == parameters.Length) Array.Resize(ref parameters, count * 2);
        parameters[count] = new Parameter { TriggeredAt = double.NaN };
        indexByName.Add(name, count);
        return count++;
    }
}
