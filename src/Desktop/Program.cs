/*
 * Passes the command-line arguments to GameLauncher.Run, whose result becomes the process exit
 * code.
 */
using RescueRunner.Desktop.Hosting;

return GameLauncher.Run(args);
