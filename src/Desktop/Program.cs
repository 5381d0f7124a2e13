/*
 * Hands the command line to DesktopProgram and exits with its result.
 */
using RemoteDrop.Desktop;

return DesktopProgram.Run(args);
