/*
 * Runs the empty-call measurement and prints each figure beside its value.
 */
using Marrowick.Benchmarks;

foreach (var (figure, value) in EmptyCall.Measure(prefix: ""))
    Console.WriteLine($"{figure} {value}");
