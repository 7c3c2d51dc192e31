namespace ShopFloor.Engine;

/// <summary>
/// Animation parameters of a character: the game sets them, the renderer turns them into motion.
/// Parameters come into being when first set; reading an unknown one gives its default.
/// A caller that sets a parameter every frame takes its index once (<see cref="ParameterIndex"/>)
/// and uses the index overloads, which skip the name table.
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

    /// <summary>The index of a parameter for the index overloads, made when first asked for; it never changes.</summary>
    public int ParameterIndex(string name) => IndexOf(name, true);

    public void SetBool(string name, bool value) => SetBool(IndexOf(name, true), value);
    public void SetBool(int index, bool value) => parameters[index].Bool = value;
    public bool GetBool(string name) { int i = IndexOf(name, false); return i >= 0 && GetBool(i); }
    public bool GetBool(int index) => parameters[index].Bool;

    public void SetFloat(string name, float value) => SetFloat(IndexOf(name, true), value);
    public void SetFloat(int index, float value) => parameters[index].Float = value;
    public float GetFloat(string name) { int i = IndexOf(name, false); return i >= 0 ? GetFloat(i) : 0f; }
    public float GetFloat(int index) => parameters[index].Float;

    public void SetInteger(string name, int value) => parameters[IndexOf(name, true)].Int = value;
    public int GetInteger(string name) { int i = IndexOf(name, false); return i >= 0 ? GetInteger(i) : 0; }
    public int GetInteger(int index) => parameters[index].Int;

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
        return i < 0 ? float.PositiveInfinity : TriggerAge(i);
    }

    public float TriggerAge(int index)
    {
        double at = parameters[index].TriggeredAt;
        return double.IsNaN(at) ? float.PositiveInfinity : (float)(clock - at);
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
