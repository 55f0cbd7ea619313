/*
 * Runs the command line in process, with string writers in place of the console. Arguments that
 * are missing, unknown or do not fit together must give exit code 2, while a well-formed command
 * whose import file does not exist gives 1.
 */
namespace Content.Tests;

public class CommandLineTests
{
    [Theory]
    [InlineData(new string[0], 2, "missing --out")]
    [InlineData(new[] { "--out" }, 2, "missing --out")]
    [InlineData(new[] { "--bogus" }, 2, "unknown argument: --bogus")]
    [InlineData(new[] { "--out", "x", "--import", "f.glb" }, 2, "--import needs --pid")]
    [InlineData(new[] { "--out", "x", "--pid", "1" }, 2, "--pid is only used with --import")]
    [InlineData(new[] { "--out", "x", "--import", "/nonexistent/model.glb", "--pid", "7" }, 1, "error: no such file")]
    public void Bad_command_lines_explain_themselves(string[] args, int code, string message)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(code, CommandLine.Run(args, output, error));
        Assert.Contains(message, error.ToString());
    }
}
