using System.Diagnostics;
using System.Text;

namespace Orvane.Fuzzing;

/// <summary>
/// A small mutational fuzzer for the parsers: each target runs on its committed seed inputs and then on
/// inputs made from them by byte edits, token insertions and splices, with a fixed random seed.
/// </summary>
/// <remarks>
/// In the ordinary suite a target runs a bounded number of inputs. With ORVANE_FUZZ_SECONDS set (the
/// script in bench/ does this) it runs for that many seconds with a seed taken from the clock, and
/// ORVANE_FUZZ_SEED repeats a run. A failing input is written to fuzz-findings/ beside the tests and
/// shown in the failure, so it can become a seed of its own.
/// </remarks>
public static class Fuzz
{
    /// <summary>Bytes that the parsers treat specially, and the edges of UTF-8.</summary>
    static readonly byte[] Interesting = [0x00, 0x0A, 0x0D, 0x22, 0x23, 0x2C, 0x5C, 0x7B, 0x7D, 0x3A, 0x80, 0xBF, 0xC0, 0xEF, 0xBB, 0xFF];

    public static string CorpusDirectory(string target) => Path.Combine(AppContext.BaseDirectory, "fuzz-corpus", target);

    /// <summary>Runs <paramref name="check"/> on every seed and on mutated inputs.</summary>
    /// <param name="check">null when the input is handled soundly, else what went wrong; an exception is a failure too</param>
    /// <param name="tokens">pieces of the format inserted whole (separators, escapes, keywords)</param>
    /// <param name="inputs">inputs run in the ordinary suite, seeds excluded</param>
    /// <returns>how many inputs ran</returns>
    public static int Run(string target, Func<byte[], string?> check, string[] tokens, int inputs) =>
        RunAsync(target, b => Task.FromResult(check(b)), tokens, inputs).GetAwaiter().GetResult();

    /// <inheritdoc cref="Run"/>
    public static async Task<int> RunAsync(string target, Func<byte[], Task<string?>> check, string[] tokens, int inputs)
    {
        var seeds = Directory.GetFiles(CorpusDirectory(target)).Order(StringComparer.Ordinal).Select(File.ReadAllBytes).ToList();
        if (seeds.Count == 0) throw new InvalidOperationException("no seed inputs for " + target);
        var tokenBytes = tokens.Select(Encoding.UTF8.GetBytes).ToArray();
        var seconds = double.TryParse(Environment.GetEnvironmentVariable("ORVANE_FUZZ_SECONDS"), out var s) ? s : 0;
        var seed = int.TryParse(Environment.GetEnvironmentVariable("ORVANE_FUZZ_SEED"), out var fixedSeed) ? fixedSeed
            : seconds > 0 ? Environment.TickCount : 20270103;
        var random = new Random(seed);
        var clock = Stopwatch.StartNew();
        var count = 0;
        foreach (var input in seeds)
        {
            await CheckOne(target, check, input, seed);
            count++;
        }
        for (var i = 0; seconds > 0 ? clock.Elapsed.TotalSeconds < seconds : i < inputs; i++)
        {
            var input = Mutate(random, seeds[random.Next(seeds.Count)], seeds, tokenBytes);
            await CheckOne(target, check, input, seed);
            count++;
        }
        if (seconds > 0)
            Console.WriteLine($"fuzz {target}: {count} inputs in {clock.Elapsed.TotalSeconds:F0} s, seed {seed}, no failure");
        return count;
    }

    static async Task CheckOne(string target, Func<byte[], Task<string?>> check, byte[] input, int seed)
    {
        string? problem;
        try
        {
            problem = await check(input);
        }
        catch (Exception ex)
        {
            problem = ex.GetType().Name + ": " + ex.Message;
        }
        if (problem is null) return;
        var findings = Path.Combine(AppContext.BaseDirectory, "fuzz-findings", target);
        Directory.CreateDirectory(findings);
        var file = Path.Combine(findings, Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(input))[..16] + ".bin");
        File.WriteAllBytes(file, input);
        throw new Xunit.Sdk.XunitException($"fuzz {target} (seed {seed}): {problem}\ninput ({input.Length} bytes, saved as {file}): {Show(input)}");
    }

    /// <summary>The input as escaped text, at most 400 characters.</summary>
    public static string Show(byte[] input)
    {
        var sb = new StringBuilder();
        foreach (var b in input.Take(400))
            sb.Append(b is >= 0x20 and < 0x7F and not (byte)'\\' ? ((char)b).ToString() : $"\\x{b:X2}");
        return sb.ToString();
    }

    /// <summary>One to four edits of a seed.</summary>
    static byte[] Mutate(Random random, byte[] seed, List<byte[]> seeds, byte[][] tokens)
    {
        var data = new List<byte>(seed);
        var edits = 1 + random.Next(4);
        for (var e = 0; e < edits; e++)
        {
            var at = data.Count == 0 ? 0 : random.Next(data.Count + 1);
            switch (random.Next(9))
            {
                case 0 when data.Count > 0: // flip a bit
                    at = Math.Min(at, data.Count - 1);
                    data[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1 when data.Count > 0: // a byte the parsers look at
                    at = Math.Min(at, data.Count - 1);
                    data[at] = Interesting[random.Next(Interesting.Length)];
                    break;
                case 2: // a token of the format
                    if (tokens.Length > 0) data.InsertRange(at, tokens[random.Next(tokens.Length)]);
                    break;
                case 3 when data.Count > 0: // drop a run
                    data.RemoveRange(Math.Min(at, data.Count - 1), Math.Min(1 + random.Next(16), data.Count - Math.Min(at, data.Count - 1)));
                    break;
                case 4 when data.Count > 0: // repeat a run
                {
                    var from = random.Next(data.Count);
                    var run = data.GetRange(from, Math.Min(1 + random.Next(32), data.Count - from));
                    data.InsertRange(at, run);
                    break;
                }
                case 5: // splice in a piece of another seed
                {
                    var other = seeds[random.Next(seeds.Count)];
                    if (other.Length == 0) break;
                    var from = random.Next(other.Length);
                    data.InsertRange(at, other.AsSpan(from, Math.Min(1 + random.Next(64), other.Length - from)).ToArray());
                    break;
                }
                case 6: // cut the end off
                    data.RemoveRange(at, data.Count - at);
                    break;
                case 7: // a random byte
                    data.Insert(at, (byte)random.Next(256));
                    break;
                default: // a token many times over (deep nesting, long runs)
                    if (tokens.Length > 0)
                    {
                        var token = tokens[random.Next(tokens.Length)];
                        for (var k = random.Next(2, 200); k > 0; k--) data.InsertRange(at, token);
                    }
                    break;
            }
        }
        return data.ToArray();
    }
}
