using ZanthSlotsLib.Tool;

return CommandLine.Run(args);
