using System.Numerics;
using ShopFloor.Engine;

namespace ShopFloor.Desktop.CommandLine;

public enum ScriptAction { Tap, Stick, Key }

/// <summary>One line of an input script. <see cref="Duration"/> null: a tap, a one-frame key press, or a stick held until the next stick line.</summary>
public readonly record struct ScriptCommand(float Time, ScriptAction Action, Vector2 Value, Key Key, float? Duration, int Line);
