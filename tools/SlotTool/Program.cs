/*
 * Exits with 0 when TryPrint returns true, otherwise with CommandLine.Run's result.
 */
using Vandor;
using ZanthSlotsLib.Tool;

return VersionOption.TryPrint(args, "slottool", Console.Out) ? 0 : CommandLine.Run(args);
