// Several tests here count the bytes a frame, a step or a save allocates. Test classes running side by side make the
// runtime trim its shared array pools and collect at moments that have nothing to do with the code under test, so an
// occasional count came out above zero; one class at a time keeps those counts about the code alone.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
