/*
 * Passes the arguments and console writers to Generator.Run, whose result becomes the exit code.
 */
using Quellara.ArtGen;

return Generator.Run(args, Console.Out, Console.Error);
