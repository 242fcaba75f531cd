using Pellu.ReplayTool;

// Checks and describes Pellu replay files.
//
//   dotnet run --project tools/Pellu.Replay -- verify FILE   re-plays it headless: exit 0 match, 1 mismatch, 2 bad file
//   dotnet run --project tools/Pellu.Replay -- info FILE     prints its header and edges: exit 0, or 2 for a bad file
//   dotnet run --project tools/Pellu.Replay -- bot OUT [--seed N] [--variant NAME|0-6] [--mode A|B] [--seconds S]
//                                                            records a bot's game into OUT (for trying things out)
return ReplayCommands.Run(args, Console.Out, Console.Error);
