/*
 * Hands arguments and console streams to CommandLine.Run, returning its exit code.
 */
using Content;

return CommandLine.Run(args, Console.Out, Console.Error);
