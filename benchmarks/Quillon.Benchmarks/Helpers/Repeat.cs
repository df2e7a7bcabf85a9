/*
 * Runs a benchmark by reflection from a "Type.Method" name: it creates the class, fills in
 * parameters, calls the setup, warms the method, makes the counted calls and cleans up.
 */
using System.Reflection;
using BenchmarkDotNet.Attributes;

/// <summary>Runs one benchmark method a given number of times after its setup, outside the harness.</summary>
internal static class Repeat
{
    public static int Run(string name, int times, string[] parameters)
    {
        var dot = name.LastIndexOf('.');
        // Matches the name without its namespace, and Single throws unless exactly one type in the
        // assembly has it.
        var type = typeof(Program).Assembly.GetTypes().Single(t => t.Name == name[..dot]);
        var method = type.GetMethod(name[(dot + 1)..]) ?? throw new ArgumentException($"No method {name}");
        var instance = Activator.CreateInstance(type)!;
        foreach (var p in parameters)
        {
            // "Characters=200" splits at the first equals sign, and the text is converted to the
            // field's type, here the int 200. Only public fields are looked up.
            var (field, value) = (p[..p.IndexOf('=')], p[(p.IndexOf('=') + 1)..]);
            var f = type.GetField(field) ?? throw new ArgumentException($"No parameter {field}");
            f.SetValue(instance, Convert.ChangeType(value, f.FieldType));
        }
        Invoke<GlobalSetupAttribute>(type, instance);
        // Warm: the call is compiled and optimised before the counted calls.
        for (var i = 0; i < 200; i++) method.Invoke(instance, null);
        // A compiled delegate calls the method directly, keeping reflection's cost out of the
        // counted calls; any return value is dropped.
        var call = System.Linq.Expressions.Expression.Lambda<Action>(
            System.Linq.Expressions.Expression.Call(System.Linq.Expressions.Expression.Constant(instance), method)).Compile();
        for (var i = 0; i < times; i++) call();
        Invoke<GlobalCleanupAttribute>(type, instance);
        return 0;
    }

    private static void Invoke<TAttribute>(Type type, object instance) where TAttribute : Attribute
    {
        foreach (var m in type.GetMethods().Where(m => m.GetCustomAttribute<TAttribute>() is not null)) m.Invoke(instance, null);
    }
}
