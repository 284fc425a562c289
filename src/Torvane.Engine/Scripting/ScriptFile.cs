using System.Text;

namespace Torvane.Engine.Scripting;

/// <summary>Reads a script file for the runner, refusing what cannot be a script: folders, unreadable files, endless or huge inputs.</summary>
public static class ScriptFile
{
    /// <summary>Largest script read, bytes. Real scripts are a few kilobytes.</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The file's lines; throws <see cref="ScriptFileException"/> with a sentence for the user.</summary>
    public static string[] ReadLines(string path)
    {
        if (Directory.Exists(path)) throw new ScriptFileException($"{path} is a folder, not a script file");
        byte[] bytes;
        try
        {
            // Read with a cap rather than by length: a device or pipe (/dev/zero) has no length and no end.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            var buffer = new MemoryStream();
            var chunk = new byte[64 * 1024];
            int n;
            while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                buffer.Write(chunk, 0, n);
                if (buffer.Length > MaxBytes) throw new ScriptFileException($"{path} is larger than {MaxBytes / (1024 * 1024)} MB; a script is a short text file");
            }
            bytes = buffer.ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new ScriptFileException($"cannot read script {path}: {e.Message}");
        }
        string text;
        try { text = StrictUtf8.GetString(bytes); }
        catch (DecoderFallbackException) { throw new ScriptFileException($"{path} is not UTF-8 text"); }
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        return text.Split('\n').Select(l => l.TrimEnd('\r')).ToArray();
    }
}
