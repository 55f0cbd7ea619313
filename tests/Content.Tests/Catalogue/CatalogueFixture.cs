using Content.Catalogue;
using SharpGLTF.Schema2;

namespace Content.Tests.Catalogue;

/// <summary>One catalogue build in a temporary folder, shared by the tests of a class and removed after them.</summary>
public sealed class CatalogueFixture : IDisposable
{
    public string Dir { get; } = Directory.CreateTempSubdirectory("catalogue-").FullName;
    public CatalogueResult Result { get; }

    public CatalogueFixture()
    {
        Result = CatalogueBuilder.Build(Dir, ArchiveCipherSettings.Default);
    }

    /// <summary>The model as the game reads it: the archive decrypted, then parsed as GLB.</summary>
    public ModelRoot LoadModel(PictureEntry picture)
    {
        byte[] plain = EncryptHelper.DecryptBinary(Path.Combine(Dir, picture.Files.Model), ArchiveCipherSettings.Default);
        return ModelRoot.ParseGLB(plain);
    }

    public void Dispose() => Directory.Delete(Dir, true);
}

/// <summary>Every test class that reads the built catalogue shares one build.</summary>
[CollectionDefinition(Name)]
public sealed class CatalogueCollection : ICollectionFixture<CatalogueFixture>
{
    public const string Name = "catalogue";
}
