using System.Reflection;

/// <summary>
/// Calls a page's public operation or sets its public field by name, for pages the feed opens but
/// does not own. A missing member is reported as false, never thrown. Main thread.
/// </summary>
public static class PageCalls
{
    public static bool Invoke(object? target, string method, params object?[] args)
    {
        if (target == null) return false;
        var m = target.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public, null, args.Select(a => a?.GetType() ?? typeof(object)).ToArray(), null)
            ?? target.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public).FirstOrDefault(x => x.Name == method && x.GetParameters().Length == args.Length);
        if (m == null) return false;
        try
        {
            m.Invoke(target, args);
            return true;
        }
        catch (TargetInvocationException e)
        {
            Log.E(target.GetType().Name + "." + method + " failed: " + (e.InnerException ?? e).Message);
            return false;
        }
        catch (ArgumentException e)
        {
            Log.E(target.GetType().Name + "." + method + " does not take these arguments: " + e.Message);
            return false;
        }
    }

    public static bool SetField(object? target, string field, object? value)
    {
        var f = target?.GetType().GetField(field, BindingFlags.Instance | BindingFlags.Public);
        if (f == null || (value != null && !f.FieldType.IsInstanceOfType(value))) return false;
        f.SetValue(target, value);
        return true;
    }
}
