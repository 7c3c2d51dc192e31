// Passes arguments and console streams on; the result is the exit code.
return ShopFloor.Tools.DataFormat.DataFormatCommand.Run(args, Console.Out, Console.Error);
