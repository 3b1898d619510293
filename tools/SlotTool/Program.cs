Console.WriteLine("slottool");
