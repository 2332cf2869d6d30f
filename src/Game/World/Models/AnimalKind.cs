namespace Furrow.Game;

/// <summary>The farm's animals and birds.</summary>
public enum AnimalKind
{
    /// <summary>A black-and-white spotted dairy cow.</summary>
    Cow = 0,

    /// <summary>A shepherd dog: tan with a black saddle and pricked ears.</summary>
    DogShepherd = 1,

    /// <summary>A dalmatian: white with black spots and floppy ears.</summary>
    DogDalmatian = 2,

    /// <summary>A golden retriever: golden coat, floppy ears, a feathered tail.</summary>
    DogRetriever = 3,

    /// <summary>A pink farm hog.</summary>
    Hog = 4,

    /// <summary>The wild boar: dark bristly coat, a ridge on its back, white tusks.</summary>
    Boar = 5,

    /// <summary>A grey town pigeon.</summary>
    Pigeon = 6,

    /// <summary>A brown eagle with a white head, wings spread for circling.</summary>
    Eagle = 7,
}
