/*
 * Runs a helper when the arguments name one, otherwise BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;
using Shopfloor.Bench.Game;

if (FullStoreTool.Run(args) is { } code) return code;
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
