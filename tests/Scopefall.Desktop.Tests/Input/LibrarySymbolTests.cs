/*
 * Tests the lookup of native function addresses in the Linux Raylib library's ELF symbol table.
 * The intact file must yield a distinct, non-zero value for each name. The damage cases edit the
 * bytes in memory, write them to a temporary copy and expect null, so the shipped library is never
 * altered.
 */
using System.Buffers.Binary;
using Scopefall.Desktop.Input;

namespace Scopefall.Desktop.Tests.Input;

/// <summary>The window library's functions found in Raylib's symbol table, and every way the file can fail to have them.</summary>
public sealed class LibrarySymbolTests : IDisposable
{
    private static readonly string Raylib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
    private static readonly string[] Names = { "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetWindowFocusCallback" };
    private readonly string _copy = Path.GetTempFileName();

    public void Dispose() => File.Delete(_copy);

    [Fact]
    public void TheShippedLibraryNamesEveryFunctionAtADistinctPlace()
    {
        var found = WindowButtonEvents.ElfFunctions(Raylib, Names);
        Assert.NotNull(found);
        Assert.Equal(Names.Length, found!.Distinct().Count());
        Assert.DoesNotContain(0ul, found);
    }

    public enum Damage { NotElf, Truncated, HalfTheSectionTable, Stripped, NameMissing, Empty }

    [Theory]
    [InlineData(Damage.NotElf)]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.HalfTheSectionTable)]
    [InlineData(Damage.Stripped)]
    [InlineData(Damage.NameMissing)]
    [InlineData(Damage.Empty)]
    public void ADamagedOrStrippedLibraryFindsNothingAndThrowsNothing(Damage damage)
    {
        var bytes = File.ReadAllBytes(Raylib);
        // In a 64-bit ELF header, offset 0x28 holds the section table's file position and 0x3C its
        // number of entries. Both are read before any damage is done, since two cases need them.
        long shoff = (long)BinaryPrimitives.ReadUInt64LittleEndian(bytes.AsSpan(0x28));
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(0x3C));
        var names = Names;
        switch (damage)
        {
            // Byte 1 is the E of the ELF signature, so this breaks the signature and nothing else.
            case Damage.NotElf: bytes[1] = (byte)'X'; break;
            case Damage.Truncated: bytes = bytes[..(bytes.Length / 2)]; break;
            // Each section header is 64 bytes, so the file ends halfway through the table: with 30
            // entries, 960 bytes after its start.
            case Damage.HalfTheSectionTable: bytes = bytes[..(int)(shoff + shnum * 64 / 2)]; break;
            case Damage.Stripped:
                // What strip leaves: no full symbol table, only the exported one.
                for (int s = 0; s < shnum; s++)
                {
                    // The type field is 4 bytes into each section header. Type 2 is the full
                    // symbol table, and writing 0 marks that entry as unused.
                    var type = bytes.AsSpan((int)(shoff + s * 64 + 4), 4);
                    if (BinaryPrimitives.ReadUInt32LittleEndian(type) == 2) BinaryPrimitives.WriteUInt32LittleEndian(type, 0);
                }
                break;
            // The file stays intact here: a single unknown name must make the whole result null,
            // not leave a gap among the others.
            case Damage.NameMissing: names = Names.Append("glfwNoSuchFunction").ToArray(); break;
            case Damage.Empty: bytes = Array.Empty<byte>(); break;
        }
        File.WriteAllBytes(_copy, bytes);
        Assert.Null(WindowButtonEvents.ElfFunctions(_copy, names));
    }
}
