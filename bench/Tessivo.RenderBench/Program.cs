/*
 * Passes the command line to BenchProgram.Run and returns its result as the exit code.
 */
using Tessivo.RenderBench;

return BenchProgram.Run(args);
