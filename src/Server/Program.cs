using Server.Hosting;

// Standalone: settings from appsettings.json, environment variables (Server__DataFolder=...) and the
// command line (--Server:CatalogueFolder=..., --urls http://127.0.0.1:5080).
var builder = WebApplication.CreateBuilder(args);
var options = new ServerOptions();
builder.Configuration.GetSection("Server").Bind(options);
var app = await GameServerApp.BuildAsync(builder, options);
await app.RunAsync();
