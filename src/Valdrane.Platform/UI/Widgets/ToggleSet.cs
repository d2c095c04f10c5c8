using Valdrane.Platform.Scene;

namespace Valdrane.Platform.UI;

/// <summary>
/// Keeps at most one of its toggles on: a toggle turning on turns the others off (each raising its event
/// unless the change was silent). Without <see cref="AllowNone"/> the last one on stays on, and when
/// the group starts with none on, its first toggle is turned on. Only enabled toggles on active nodes count.
/// </summary>
public sealed class ToggleSet : Component
{
    readonly List<Toggle> toggles = [];

    /// <summary>Whether every toggle of the group may be off.</summary>
    public bool AllowNone { get; set; }

    /// <summary>The group's active toggles, in the order they joined.</summary>
    public IReadOnlyList<Toggle> Toggles => toggles;

    /// <summary>The toggles that are on.</summary>
    public IEnumerable<Toggle> ActiveToggles() => toggles.Where(t => t.IsOn);

    public bool AnyOn() => toggles.Any(t => t.IsOn);

    /// <summary>Turns every toggle off, even without <see cref="AllowNone"/>.</summary>
    public void TurnAllOff(bool notify = true)
    {
        bool allow = AllowNone;
        AllowNone = true;
        try
        {
            foreach (var t in toggles.ToArray())
                if (notify) t.IsOn = false;
                else t.SetIsOnQuietly(false);
        }
        finally { AllowNone = allow; }
    }

    protected internal override void OnStarted() => EnsureValidState();

    protected internal override void OnCloned(Component template) => toggles.Clear();

    internal void Register(Toggle toggle)
    {
        if (!toggles.Contains(toggle)) toggles.Add(toggle);
    }

    internal void Unregister(Toggle toggle) => toggles.Remove(toggle);

    internal bool AnyOtherOn(Toggle toggle) => toggles.Any(t => t != toggle && t.IsOn);

    internal void NotifyToggleOn(Toggle toggle, bool notify)
    {
        foreach (var other in toggles.ToArray())
        {
            if (other == toggle || !other.IsOn) continue;
            bool allow = AllowNone;
            AllowNone = true;
            try
            {
                if (notify) other.IsOn = false;
                else other.SetIsOnQuietly(false);
            }
            finally { AllowNone = allow; }
        }
    }

    /// <summary>Without switch-off, one toggle on: the first when none is, the first of those on when several are.</summary>
    public void EnsureValidState()
    {
        if (toggles.Count == 0) return;
        var on = toggles.Where(t => t.IsOn).ToList();
        if (on.Count == 0 && !AllowNone) toggles[0].IsOn = true;
        else if (on.Count > 1) NotifyToggleOn(on[0], notify: true);
    }
}
