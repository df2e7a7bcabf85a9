using BenchmarkDotNet.Running;

// "--repeat Class.Method N [Param=value]" runs one benchmark method N times without the harness,
// for instruction counts under callgrind: the count at N minus the count at 0, over N, is the
// cost of one call, and it does not swing with the machine's load the way wall time does.
if (args.Length >= 3 && args[0] == "--repeat") return Repeat.Run(args[1], int.Parse(args[2]), args[3..]);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;

public partial class Program;
