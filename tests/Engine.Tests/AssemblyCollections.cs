// One collection for the whole assembly, so a new test class is serial unless it says it is stateless.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
