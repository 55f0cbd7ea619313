// The framework's read side of a one-shot result shares its name with a legacy interface of the
// base library; inside the game the name always means the framework's.
global using IAsyncResult = Components.Framework.IAsyncResult;
