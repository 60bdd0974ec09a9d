/*
 * Exports the sounds of a shipped-data folder as WAV files. Write starts a test program on the
 * folder and takes clips one by one from Shipped, which opens the bundles when its enumeration
 * begins. Wave builds each file in memory before it is written, and the program stays alive until
 * the last one is done.
 */
using System.CommandLine;
using System.Text;
using Kesmo.Testing;

namespace Marrowick.TestHost;

/// <summary>Writes every sound in the shipped bundles as a WAV file, to be heard or measured outside the game.</summary>
public sealed class SoundsCommand : Command
{
    private const string kExtension = ".sound";

    public SoundsCommand() : base("sounds", "Writes each sound of the bundles to a WAV file named after its bundle and path.")
    {
        var output = new Option<string>("--out") { Description = "The folder to write to. [sounds]" };
        var content = new Option<string>("--content") { Description = "A shipped-data folder other than the game's." };
        Add(output);
        Add(content);
        SetAction(given => Write(given.GetValue(content), given.GetValue(output) ?? "sounds"));
    }

    /// <summary>Every sound of a shipped-data folder, by its bundle and path. The bundles stay open.</summary>
    public static IEnumerable<(string Name, AudioClip Clip)> Shipped(string shippedFolder)
    {
        // Assets may refer to one another across bundles, so all are open before any is read.
        var opened = Directory.EnumerateFiles(Path.Combine(shippedFolder, "Bundles"))
            .Where(file => Path.GetExtension(file) == "").Order().Select(Bundle.Open).ToList();
        // The built-in bundle comes first; it may be null, and OfType then drops it.
        foreach (var bundle in opened.Prepend(Bundle.BuiltIn).OfType<Bundle>())
        {
            // The name folds the path into one flat file name: in a bundle called main, a/b.sound
            // becomes main--a-b.
            foreach (var path in bundle.EntryPaths.Where(path => path.EndsWith(kExtension, StringComparison.Ordinal)))
                yield return ($"{bundle.Name}--{Path.ChangeExtension(path, null).Replace('/', '-')}", (AudioClip)bundle.LoadEntry(path));
        }
    }

    private static int Write(string? content, string output)
    {
        var shipped = content ?? Path.Combine(AppContext.BaseDirectory, "Content");
        using var program = new TestProgram(new TestProgramOptions { ShippedDataFolder = shipped });
        Directory.CreateDirectory(output);
        var written = 0;
        foreach (var (name, clip) in Shipped(shipped))
        {
            File.WriteAllBytes(Path.Combine(output, name + ".wav"), Wave(clip));
            written++;
        }

        Console.WriteLine($"Wrote {written} sound(s) to {output}.");
        return 0;
    }

    /// <summary>A RIFF file of 16-bit samples.</summary>
    private static byte[] Wave(AudioClip clip)
    {
        var samples = clip.Samples.Span;
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true))
        {
            // Bytes for one sample on every channel: 2 for mono, 4 for stereo.
            var blockAlign = (short)(2 * clip.Channels);
            // The u8 literal is written as bare bytes, whereas a string would get a length in
            // front and spoil the header.
            writer.Write("RIFF"u8);
            // Counts all that follows this field: 36 more bytes of header and two for each sample,
            // so 1000 samples give 2036.
            writer.Write(36 + 2 * samples.Length);
            writer.Write("WAVEfmt "u8);
            // The length of the format block, followed by 1 for uncompressed PCM.
            writer.Write(16);
            writer.Write((short)1);
            writer.Write((short)clip.Channels);
            writer.Write(clip.SampleRate);
            // Bytes per second: 44100 Hz in stereo gives 44100 * 4 = 176400.
            writer.Write(clip.SampleRate * blockAlign);
            writer.Write(blockAlign);
            writer.Write((short)16);
            writer.Write("data"u8);
            writer.Write(2 * samples.Length);
            // The width written follows from the sample's type, which has to stay 16-bit to agree
            // with the header.
            foreach (var sample in samples)
                writer.Write(sample);
        }

        // The writer has been disposed by now, so all it buffered is in the stream.
        return stream.ToArray();
    }
}
