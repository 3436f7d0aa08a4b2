/*
 * Runs the asset encoder and exits with its result: 0, 1 or 2.
 */
using Vornell.AssetTool;

return AssetEncoder.Run(args, Console.Out, Console.Error);
