using Capy.ServerBench;

var options = BenchOptions.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(BenchOptions.Usage);
    return 2;
}
using var client = new BenchClient(options.Url, options.Concurrency);
return await new BenchRun(options, client, Console.Out, Console.Error).RunAsync();
