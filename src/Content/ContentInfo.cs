namespace Content; internal static class ContentInfo { }
