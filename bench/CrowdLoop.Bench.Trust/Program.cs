/*
 * Passes the command line to BenchCommand.Run, whose result becomes the exit code.
 */
using CrowdLoop.Bench.Trust;

return BenchCommand.Run(args);
