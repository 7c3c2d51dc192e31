using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.UI;

namespace ShopFloor.Game.Autoplay;

/// <summary>
/// The bot's call on the paycheck figure: now and then, while the figure holds up its cheque, the bot
/// walks into it and lets the video run, as a person after the money would. It leaves the stick to
/// the other plans the rest of the time.
/// </summary>
public sealed class AutoplayPaycheck
{
    const float LookInterval = 2f;
    const float TouchRadius = 0.3f;
    const float GiveUp = 12f;
    /// <summary>Game seconds between two visits, so that the shop is still looked after.</summary>
    const float RevisitDelay = 90f;

    readonly AutoplaySteering steering = new();
    RVPaycheck? figure;
    float sinceLook = LookInterval;
    float walking;
    float lastVisit = float.NegativeInfinity;

    /// <summary>This frame's stick while the bot is on its way to the figure, or false to leave the stick to the other plans.</summary>
    public bool Handle(Vector3 position, float dt, out Vector2 stick)
    {
        stick = Vector2.Zero;
        if (figure == null && !Look(dt)) return false;
        walking += dt;
        if (!figure.IsAlive() || !figure.IsActive || walking > GiveUp)
        {
            Done();
            return false;
        }
        var goal = figure.Transform.Position;
        stick = steering.Steer(position, goal, TouchRadius, dt);
        if (!steering.Arrived) return true;
        // Walking in asked for the video; it has played (or none was to be had) by the time the bot is here.
        Done();
        return false;
    }

    bool Look(float dt)
    {
        sinceLook += dt;
        if (sinceLook < LookInterval || Time.GameTime < lastVisit + RevisitDelay) return false;
        sinceLook = 0;
        var found = EngineObject.FindObjectOfType<RVPaycheck>();
        if (found == null || !found.IsActive) return false;
        figure = found;
        walking = 0;
        steering.Reset();
        return true;
    }

    void Done()
    {
        figure = null;
        lastVisit = Time.GameTime;
    }
}
