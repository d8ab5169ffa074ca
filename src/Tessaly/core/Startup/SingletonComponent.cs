using Tessaly.Engine.Core;
using Tessaly.Engine.Scene;

namespace Tessaly.Core;

/// <summary>
/// A scene component with one instance, reached through <see cref="Instance"/>. The slot fills itself on first
/// access, so components may call each other from their creation steps in any order. A slot whose node has been
/// destroyed, or no longer belongs to the running scene, counts as empty.
/// </summary>
public abstract class SingletonComponent<T> : Node where T : SingletonComponent<T>
{
    private static T? instance;

    protected SingletonComponent(string? name = null) : base(name) { }

    /// <summary>The instance; when the slot is empty, the first active T of the running scene (null if none).</summary>
    public static T? Instance
    {
        get
        {
            if (Occupant is { } held) return held;
            instance = App.Current?.FindFirstActive<T>();
            return instance;
        }
    }

    public static bool Exists() => Instance is not null;

    private static T? Occupant =>
        instance is { IsDestroyed: false } held && held.App is { } app && app == App.Current ? held : null;

    /// <summary>Claims the slot; a second instance is refused with a warning and keeps running unregistered.</summary>
    public bool SetInstance()
    {
        var self = (T)this;
        if (Occupant is { } held && held != self)
        {
            Log.Warning("[SingletonComponent] Instance already set for type " + typeof(T).Name);
            return false;
        }
        instance = self;
        return true;
    }

    /// <summary>The creation step claims the slot; subclasses that override it call this first.</summary>
    protected override void Awake() => SetInstance();
}
