using Tindle.Desktop;

return DesktopProgram.Run(args);
