using System.IO.Compression;

namespace Tindle.Game.Backend;

/// <summary>
/// Collects a reply body chunk by chunk and unpacks it as gzip at the end. A body that was not gzip stays as it
/// came, and unpacking is switched off for the rest of the run.
/// </summary>
public class GzipDownloadHandler
{
    private const int BlockSize = 4096;
    private byte[]? _data;

    public byte[]? Data => _data;

    public byte[]? GetData() => _data;

    /// <summary>Appends a chunk; always asks for more.</summary>
    public bool ReceiveData(ReadOnlySpan<byte> chunk)
    {
        if (_data is null)
        {
            _data = chunk.ToArray();
            return true;
        }

        var joined = new byte[_data.Length + chunk.Length];
        _data.CopyTo(joined, 0);
        chunk.CopyTo(joined.AsSpan(_data.Length));
        _data = joined;
        return true;
    }

    /// <summary>Unpacks what was received, when anything was.</summary>
    public void CompleteContent()
    {
        if (_data is null)
        {
            return;
        }

        try
        {
            using var input = new GZipStream(new MemoryStream(_data, writable: false), CompressionMode.Decompress);
            using var output = new MemoryStream(_data.Length * 4);
            var block = new byte[BlockSize];
            int read;
            while ((read = input.Read(block, 0, block.Length)) > 0)
            {
                output.Write(block, 0, read);
            }

            _data = output.ToArray();
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            TavrinSettings.staticSettings.DecompressWithDownloadHandler = false;
        }
    }
}
