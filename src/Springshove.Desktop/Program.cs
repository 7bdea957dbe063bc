/*
 * Passes the arguments and both console writers to Cli.Run, whose result becomes the exit code.
 */
using Springshove.Desktop;

return Cli.Run(args, Console.Out, Console.Error);
