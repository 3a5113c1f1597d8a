// The ceiling the load benchmark sets the statistics server against: a minimal web API that
// answers the same four requests with well-formed answers at once, storing nothing.
var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
var app = builder.Build();
app.MapGet("/init", () => "AAAAAA20260101");
app.MapGet("/start", () => "ok");
app.MapGet("/event", () => "ok");
app.MapGet("/playing", () => "ok");
app.Run();
