using System.Reflection;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;

// "--repeat Class.Method N [Param=value]" runs one benchmark method N times without the harness,
// for instruction counts under callgrind: the count at N minus the count at 0, over N, is the
// cost of one call, and it does not swing with the machine's load the way wall time does.
if (args.Length >= 3 && args[0] == "--repeat") return Repeat.Run(args[1], int.Parse(args[2]), args[3..]);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;

public partial class Program;

/// <summary>Runs one benchmark method a given number of times after its setup, outside the harness.</summary>
internal static class Repeat
{
    public static int Run(string name, int times, string[] parameters)
    {
        var dot = name.LastIndexOf('.');
        var type = typeof(Program).Assembly.GetTypes().Single(t => t.Name == name[..dot]);
        var method = type.GetMethod(name[(dot + 1)..]) ?? throw new ArgumentException($"No method {name}");
        var instance = Activator.CreateInstance(type)!;
        foreach (var p in parameters)
        {
            var (field, value) = (p[..p.IndexOf('=')], p[(p.IndexOf('=') + 1)..]);
            var f = type.GetField(field) ?? throw new ArgumentException($"No parameter {field}");
            f.SetValue(instance, Convert.ChangeType(value, f.FieldType));
        }
        Invoke<GlobalSetupAttribute>(type, instance);
        // Warm: the call is compiled and optimised before the counted calls.
        for (var i = 0; i < 200; i++) method.Invoke(instance, null);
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
