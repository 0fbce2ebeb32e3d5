using Waterworks.Engine.Diagnostics;

namespace Waterworks.Engine.Device;

/// <summary>
/// A stand-in for the bridge to the Android activity. It knows the few classes the game reaches through it (the
/// engine's player class with its current activity, and intents), keeps a record of every request, and fails as the
/// real bridge does: an unknown class, field or method, a handle used after its release, and an activity started for an
/// intent nothing on the machine answers all throw <see cref="AndroidException"/>.
/// An intent for a settings screen goes to <see cref="SettingsScreenOpener"/>, the host's way of showing the machine's
/// own screen for it; with no opener nothing answers it.
/// </summary>
public sealed class AndroidBridge
{
    /// <summary>The engine's player class: its static <see cref="CurrentActivityField"/> is the running activity.</summary>
    public const string PlayerClassName = "org.waterworks.engine.GamePlayer";

    public const string CurrentActivityField = "currentActivity";
    public const string ActivityClassName = "android.app.Activity";
    public const string IntentClassName = "android.content.Intent";
    public const string StartActivityMethod = "startActivity";

    /// <summary>How many requests the record keeps; older ones are dropped first.</summary>
    public const int RecordCapacity = 64;

    private const string SettingsActionPrefix = "android.settings.";

    private readonly Log log;
    private readonly Queue<AndroidBridgeCall> calls = new();
    private AndroidObject? activity;

    internal AndroidBridge(Log log) => this.log = log;

    /// <summary>Shows the machine's own screen for an Android settings action ("android.settings.WIFI_SETTINGS").</summary>
    public Action<string>? SettingsScreenOpener { get; set; }

    /// <summary>The latest requests, oldest first.</summary>
    public IReadOnlyCollection<AndroidBridgeCall> Calls => calls;

    /// <summary>Class handles taken and not yet released.</summary>
    public int OpenClassHandles { get; private set; }

    public AndroidClass GetClass(string className)
    {
        ArgumentNullException.ThrowIfNull(className);
        Record(new AndroidBridgeCall(AndroidCallKind.FindClass, className, "", null));
        if (className != PlayerClassName && className != IntentClassName)
        {
            throw new AndroidException($"java.lang.ClassNotFoundException: {className}");
        }
        OpenClassHandles++;
        return new AndroidClass(this, className);
    }

    /// <summary>Makes an object of a class through its constructor; only intents made from an action are known.</summary>
    public AndroidObject NewObject(string className, params object?[] arguments)
    {
        ArgumentNullException.ThrowIfNull(className);
        ArgumentNullException.ThrowIfNull(arguments);
        Record(new AndroidBridgeCall(AndroidCallKind.NewObject, className, "<init>", Describe(arguments)));
        if (className != IntentClassName) throw new AndroidException($"java.lang.ClassNotFoundException: {className}");
        if (arguments is not [string action]) throw new AndroidException($"java.lang.NoSuchMethodError: no constructor of {className} takes ({Describe(arguments)})");
        return new AndroidObject(this, IntentClassName, action);
    }

    internal AndroidObject GetStatic(AndroidClass owner, string field)
    {
        Record(new AndroidBridgeCall(AndroidCallKind.GetStatic, owner.Name, field, null));
        if (owner.Name != PlayerClassName || field != CurrentActivityField)
        {
            throw new AndroidException($"java.lang.NoSuchFieldError: no static field {field} in {owner.Name}");
        }
        return activity ??= new AndroidObject(this, ActivityClassName, null);
    }

    internal void Call(AndroidObject target, string method, object?[] arguments)
    {
        Record(new AndroidBridgeCall(AndroidCallKind.CallMethod, target.ClassName, method, Describe(arguments)));
        if (target.ClassName != ActivityClassName || method != StartActivityMethod || arguments is not [AndroidObject { ClassName: IntentClassName } intent])
        {
            throw new AndroidException($"java.lang.NoSuchMethodError: no method {method}({Describe(arguments)}) in {target.ClassName}");
        }
        string action = intent.Action ?? "";
        if (action.StartsWith(SettingsActionPrefix, StringComparison.Ordinal) && SettingsScreenOpener is { } open)
        {
            open(action);
            return;
        }
        throw new AndroidException($"android.content.ActivityNotFoundException: No Activity found to handle Intent {{ act={action} }}");
    }

    internal void Release(AndroidClass handle)
    {
        OpenClassHandles--;
        Record(new AndroidBridgeCall(AndroidCallKind.ReleaseClass, handle.Name, "", null));
    }

    private void Record(AndroidBridgeCall call)
    {
        if (calls.Count == RecordCapacity) calls.Dequeue();
        calls.Enqueue(call);
        log.Info($"Android bridge: {call}");
    }

    private static string Describe(object?[] arguments) =>
        string.Join(", ", arguments.Select(a => a switch
        {
            null => "null",
            string s => "\"" + s + "\"",
            AndroidObject o => o.ToString(),
            _ => a.ToString(),
        }));
}
