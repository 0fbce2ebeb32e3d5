using System.Globalization;
using System.Reflection;

namespace Waterworks.Engine.Scenes;

/// <summary>
/// A call of a component's public method that a scene binds to an event (a button's click): the target, the method's
/// name and, for a method with one parameter, its argument written as text ("3", "0.5", "true", "GamePlay").
/// </summary>
public sealed class MethodCall
{
    public Component? Target;
    public string Method = "";
    public string? Argument;

    private MethodInfo? resolved;
    private object?[]? arguments;

    /// <summary>Calls the method; a call whose target or method cannot be found is logged and skipped.</summary>
    public void Invoke(Runtime runtime)
    {
        if (Target is null || Target.IsDestroyed)
        {
            runtime.Log.Warning($"A bound call of \"{Method}\" has no target.");
            return;
        }
        if (resolved is null && !Resolve(runtime)) return;
        try
        {
            resolved!.Invoke(Target, arguments);
        }
        catch (TargetInvocationException ex)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex.InnerException ?? ex).Throw();
        }
    }

    private bool Resolve(Runtime runtime)
    {
        var candidates = Target!.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.Name == Method && m.GetParameters().Length <= 1)
            .ToArray();
        var chosen = candidates.FirstOrDefault(m => m.GetParameters().Length == (Argument is null ? 0 : 1));
        if (chosen is null)
        {
            runtime.Log.Error($"{Target} has no public method \"{Method}\" taking {(Argument is null ? "no argument" : "one argument")}.");
            return false;
        }
        if (Argument is not null)
        {
            var type = chosen.GetParameters()[0].ParameterType;
            try
            {
                arguments = [type.IsEnum ? Enum.Parse(type, Argument, ignoreCase: true) : Convert.ChangeType(Argument, type, CultureInfo.InvariantCulture)];
            }
            catch (Exception ex) when (ex is FormatException or InvalidCastException or OverflowException or ArgumentException)
            {
                runtime.Log.Error($"\"{Argument}\" is not a {type.Name} for {Target}.{Method}.");
                return false;
            }
        }
        resolved = chosen;
        return true;
    }
}
