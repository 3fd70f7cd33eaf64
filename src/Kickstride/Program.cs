using Kickstride.Engine.Core;

var engine = new GameEngine();
engine.RunFrames(args.Length > 0 && int.TryParse(args[0], out var n) ? n : 60);
return 0;
