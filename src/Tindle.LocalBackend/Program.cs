using Tindle.LocalBackend;

return await LocalBackendProgram.RunAsync(args);
