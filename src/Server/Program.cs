using MergeDrop.Server;

var app = await ScoreServer.CreateAsync(args);
await app.RunAsync();
