using System.Globalization;
using System.Reflection;

namespace Waterworks.Engine.Scenes;

/// <summary>
/// A call of a component's public method that a scene binds to an event (a button's click): the target, the method's
/// name and, for a method with one parameter, its argument written as text ("3", "0.5", "true", "GamePlay").
/// </summary>
public sealed class MethodCall
{
    public Component? target;
    public string method = "";
    public string? argument;

    private MethodInfo? resolved;
    private object?[]? arguments;

    /// <summary>Calls the method; a call whose target or method cannot be found is logged and skipped.</summary>
    public void Invoke(Runtime runtime)
    {
        if (target is null || target.IsDestroyed)
        {
            runtime.Log.Warning($"A bound call of \"{method}\" has no target.");
            return;
        }
        if (resolved is null && !Resolve(runtime)) return;
        try
        {
            resolved!.Invoke(target, arguments);
        }
        catch (TargetInvocationException ex)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex.InnerException ?? ex).Throw();
        }
    }

    private bool Resolve(Runtime runtime)
    {
        var candidates = target!.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.Name == method && m.GetParameters().Length <= 1)
            .ToArray();
        var chosen = candidates.FirstOrDefault(m => m.GetParameters().Length == (argument is null ? 0 : 1));
        if (chosen is null)
        {
            runtime.Log.Error($"{target} has no public method \"{method}\" taking {(argument is null ? "no argument" : "one argument")}.");
            return false;
        }
        if (argument is not null)
        {
            var type = chosen.GetParameters()[0].ParameterType;
            try
            {
                arguments = [type.IsEnum ? Enum.Parse(type, argument, ignoreCase: true) : Convert.ChangeType(argument, type, CultureInfo.InvariantCulture)];
            }
            catch (Exception ex) when (ex is FormatException or InvalidCastException or OverflowException or ArgumentException)
            {
                runtime.Log.Error($"\"{argument}\" is not a {type.Name} for {target}.{method}.");
                return false;
            }
        }
        resolved = chosen;
        return true;
    }
}
