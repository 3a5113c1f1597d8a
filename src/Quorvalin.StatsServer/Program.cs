using Quorvalin.StatsServer;

await StatsServerHost.Build(args).RunAsync();
